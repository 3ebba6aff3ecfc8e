/*
 * Checks a log sink that fans each entry out to a list in memory, an optional file, an optional
 * console echo and a listener event. The file gets the whole message on one escaped, time-stamped
 * line, while the console gets a shortened form. Failures in the file, console or listener must
 * stay inside the sink, because callers log from places that cannot handle them. Tests that read
 * the file back dispose the sink first. Those that look at console output swap the process-wide
 * streams and put them back in a finally block.
 */
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tests.Storage;

namespace Hillguard.Engine.Tests.Logging;

/// <summary>The log sink: one line per entry, escaped; the console sees first lines only; it never throws.</summary>
public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Besides the C0 controls, the cases cover DEL, U+0085 and the Unicode line and paragraph
    /// separators, which some readers treat as line ends. Ordinary non-ASCII text passes unchanged.
    /// A backslash is not doubled, so a written \n can come from a line feed or from those two
    /// characters in the message.
    /// </summary>
    [Theory]
    [InlineData("plain € text", "plain € text")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("nul\0del\u007fc1\u0085", "nul\\u0000del\\u007fc1\\u0085")]
    [InlineData("ls\u2028ps\u2029", "ls\\u2028ps\\u2029")]
    [InlineData("back\\slash", "back\\slash")]
    public void Control_characters_are_escaped(string message, string written)
    {
        Assert.Equal(written, LogSink.Escape(message));
        Assert.Equal("[info] " + written, LogSink.Format(LogLevel.Info, message));
    }

    [Fact]
    public void A_value_with_a_line_break_cannot_forge_a_line_in_the_file()
    {
        var path = _folder.File("hillguard.log");
        using (var sink = new LogSink())
        {
            sink.AddFile(path);
            // The message carries a fake entry after a line feed. Two writes must give exactly two
            // lines, with the fake one left as escaped text inside the first.
            sink.Write(LogLevel.Info, "Hillguard starting: data folder /tmp/x\n[error] forged\r\n, seed 5");
            sink.Write(LogLevel.Warning, "next");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] Hillguard starting: data folder /tmp/x\\n[error] forged\\r\\n, seed 5", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[warning\] next$", lines[1]);
    }

    [Fact]
    public void The_file_stays_under_its_limit_across_runs_and_within_one_keeping_the_newest_whole_lines()
    {
        var path = _folder.File("hillguard.log");
        // Many earlier runs' lines.
        File.WriteAllText(path, string.Concat(Enumerable.Range(0, 4000).Select(i => $"2026-01-01T00:00:00.000Z [info] old run line {i}\n")));
        // The old file is 198,890 bytes. AddFile must cut it to at most half the limit before
        // anything is written, which leaves room for new lines before the next cut.
        using (var sink = new LogSink())
        {
            sink.AddFile(path);
            Assert.InRange(new FileInfo(path).Length, 1, LogSink.MaxFileBytes / 2);
            for (int i = 0; i < 3000; i++)
            {
                sink.Write(LogLevel.Info, $"this run's line {i}");
                // The limit is checked after every write, not just at the end. The 200 spare bytes
                // allow a small overshoot; a line of this run takes at most 53 bytes.
                Assert.True(new FileInfo(path).Length <= LogSink.MaxFileBytes + 200, $"the log holds {new FileInfo(path).Length} bytes");
            }
        }
        var lines = File.ReadAllLines(path);
        // A cut in the middle of a line would leave a fragment without a time stamp, and this
        // pattern would catch it.
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] ", line));
        Assert.EndsWith("this run's line 2999", lines[^1]);
        Assert.DoesNotContain(lines, line => line.Contains("old run", StringComparison.Ordinal));
    }

    [Fact]
    public void The_console_gets_the_first_line_only_and_the_file_keeps_the_stack_trace()
    {
        Exception failure;
        // The exception has to be thrown, since one that is only constructed carries no stack
        // trace to look for in the file.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { failure = e; }
        var path = _folder.File("hillguard.log");
        var (output, errors) = CaptureConsole(() =>
        {
            using var sink = new LogSink { EchoToConsole = true };
            sink.AddFile(path);
            sink.Write(LogLevel.Error, $"Hillguard stopped on an unexpected failure: {failure}");
            sink.Write(LogLevel.Info, "one\ntwo");
            sink.Write(LogLevel.Info, "trailing break\n");
        });
        // The ellipsis says that more lines were left out. A message that merely ends in a line
        // break gets none, because nothing follows the break. Errors go to standard error and
        // information to standard output.
        Assert.Equal("[error] Hillguard stopped on an unexpected failure: System.InvalidOperationException: boom …" + Environment.NewLine, errors);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.Equal($"[info] one …{Environment.NewLine}[info] trailing break{Environment.NewLine}", output);
        var file = File.ReadAllLines(path);
        Assert.Equal(3, file.Length);
        Assert.Contains("boom\\n   at ", file[0], StringComparison.Ordinal);
        Assert.Contains(nameof(The_console_gets_the_first_line_only_and_the_file_keeps_the_stack_trace), file[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Entries_keep_the_message_as_given()
    {
        var sink = new LogSink();
        sink.Write(LogLevel.Warning, "a\nb");
        Assert.Equal("a\nb", Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void A_file_that_refuses_writes_never_throws()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        var sink = new LogSink();
        sink.AddFile("/dev/full");
        // Ten more lines than the backlog holds, so it overflows while no write succeeds.
        // ErrorCount still includes every line, as it does not depend on what reached the file.
        for (int i = 0; i < LogSink.FileBacklogCapacity + 10; i++) sink.Write(LogLevel.Error, "line " + i);
        Assert.True(sink.FileFailing);
        Assert.Equal(LogSink.FileBacklogCapacity + 10, sink.ErrorCount);
        // Disposing with the file still failing must not throw either.
        sink.Dispose();
    }

    [Fact]
    public void A_failing_console_and_a_throwing_listener_never_reach_the_caller()
    {
        var savedOut = Console.Out;
        var savedError = Console.Error;
        var broken = new BrokenWriter();
        try
        {
            Console.SetOut(broken);
            Console.SetError(broken);
            var sink = new LogSink { EchoToConsole = true };
            sink.Written += _ => throw new InvalidOperationException("listener");
            sink.Write(LogLevel.Info, "a");
            sink.Write(LogLevel.Error, "b");
            sink.Write(LogLevel.Error, "c");
            // All three entries are kept although the listener throws on each one and the console
            // fails on two.
            Assert.Equal(3, sink.Entries.Count);
            Assert.Equal(2, broken.Attempts); // once per stream, then that stream's echo is off
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
    }

    [TmpfsFact]
    public void Lines_written_while_the_disk_is_full_are_kept_and_written_once_there_is_room()
    {
        using var disk = Tmpfs.Mount(64);
        // The sink reads this variable through the lambda, so the test moves its clock by hand
        // instead of waiting.
        long now = 0;
        var path = disk.File("hillguard.log");
        var sink = new LogSink(() => now);
        sink.AddFile(path);
        sink.Write(LogLevel.Info, "before");
        disk.Fill("filler", leaveBytes: 0);
        var big = new string('x', 3000);
        // These lines come to more than 60,000 bytes, which the sink has to hold in memory until
        // the disk has room.
        for (int i = 0; i < 20; i++) sink.Write(LogLevel.Info, $"full {i} {big}");
        Assert.True(sink.FileFailing);

        File.Delete(disk.File("filler"));
        sink.Write(LogLevel.Info, "too soon"); // within the second: kept
        Assert.True(sink.FileFailing);
        // Retries are spaced by the sink's clock: freeing the space was not enough for "too soon",
        // but once the interval has passed the next write also flushes the backlog, ahead of its
        // own line.
        now += LogSink.FileRetryMilliseconds;
        sink.Write(LogLevel.Info, "after");
        Assert.False(sink.FileFailing);
        sink.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.EndsWith("[info] before", lines[0]);
        Assert.EndsWith("[info] after", lines[^1]);
        Assert.Contains(lines, l => l.Contains("[info] too soon", StringComparison.Ordinal));
        for (int i = 0; i < 20; i++)
            Assert.Contains(lines, l => l.EndsWith($"[info] full {i} {big}", StringComparison.Ordinal));
        // Every line starts with its time stamp: a line cut short by the full disk was ended first.
        Assert.All(lines.Where(l => l.Length > 0), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT", l));
    }

    [Fact]
    public void Without_a_world_the_log_goes_to_standard_error_in_the_console_form()
    {
        var (_, errors) = CaptureConsole(() => Log.Warning("x\ny"));
        Assert.Equal("[warning] x …" + Environment.NewLine, errors);
    }

    /// <summary>
    /// Runs the body with both console streams redirected and returns what each received. The real
    /// streams come back even if the body throws, or later tests would write into these buffers.
    /// </summary>
    private static (string Output, string Errors) CaptureConsole(Action body)
    {
        var savedOut = Console.Out;
        var savedError = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            body();
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
        return (output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Fails on each WriteLine(string) and counts the calls. Only that overload is overridden, so
    /// output sent through another one would be neither counted nor refused.
    /// </summary>
    private sealed class BrokenWriter : TextWriter
    {
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("No space left on device", 28);
        }
    }
}
