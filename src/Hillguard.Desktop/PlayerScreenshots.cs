using System.Diagnostics;
using System.Numerics;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using EngineColor = Hillguard.Engine.Core.Color;
using EngineRect = Hillguard.Engine.Core.Rect;

namespace Hillguard.Desktop;

/// <summary>
/// The player's screenshot key: the frame as drawn (without the notice) saved as a PNG named by the local date and
/// time into the pictures folder (<see cref="PicturesFolder"/>), through the run's <see cref="OutputFiles"/>, and a
/// short notice at the top of the window saying where it went, or why it could not be saved.
/// </summary>
public sealed class PlayerScreenshots
{
    /// <summary>How long the notice stays up.</summary>
    public const double NoticeSeconds = 2.5;

    private readonly Func<string> _folder;
    private readonly Func<DateTime> _localNow;
    private string _notice = "";
    private string _detail = "";
    private long _noticeUntil;

    /// <summary>Saves into <paramref name="folder"/> (the player's pictures folder by default), stamped with the local time.</summary>
    public PlayerScreenshots(Func<string>? folder = null, Func<DateTime>? localNow = null)
    {
        _folder = folder ?? (() => PicturesFolder.Resolve());
        _localNow = localNow ?? (() => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local));
    }

    /// <summary>"Hillguard 2026-01-03 17-29-05.png", with " (2)" and on when that name is taken (two in one second).</summary>
    public static string FileName(DateTime localTime, int take = 1) =>
        $"Hillguard {localTime:yyyy-MM-dd HH-mm-ss}{(take > 1 ? $" ({take})" : "")}.png";

    /// <summary>Saves the frame drawn so far (call before the notice is drawn) and puts up the notice; returns the file, or null.</summary>
    public string? Save(OutputFiles outputs)
    {
        string folder;
        try
        {
            folder = _folder();
        }
        catch (InvalidOperationException e)
        {
            return Failed(e.Message);
        }
        var now = _localNow();
        var path = Path.Combine(folder, FileName(now));
        for (int take = 2; File.Exists(path) && take < 100; take++) path = Path.Combine(folder, FileName(now, take));
        if (!FrameCapture.Save(outputs, path, out var error)) return Failed(error ?? "unknown failure");
        Log.Info($"Screenshot saved to {path}");
        Show("Screenshot saved", Path.GetFileName(path));
        return path;
    }

    /// <summary>Draws the notice while it is up (two lines, sized to fit the window's width); nothing otherwise.</summary>
    public void DrawNotice(RaylibUiPainter painter, int width, int height)
    {
        if (_noticeUntil == 0 || Stopwatch.GetTimestamp() > _noticeUntil) return;
        float size = Math.Clamp(height / 36f, 12f, 28f);
        float widest = MathF.Max(painter.MeasureText(_notice, size).X, painter.MeasureText(_detail, size).X);
        float room = width * 0.9f - size * 1.2f;
        if (widest > room) size = MathF.Max(size * room / widest, 8f);
        widest = MathF.Max(painter.MeasureText(_notice, size).X, painter.MeasureText(_detail, size).X);
        float pad = size * 0.6f, line = size * 1.25f;
        int lines = _detail.Length == 0 ? 1 : 2;
        // Below the top row of counters, above the middle of the play area.
        var box = new EngineRect((width - widest) / 2f - pad, height * 0.22f, widest + 2f * pad, lines * line + pad);
        painter.FillRect(box, new EngineColor(0.05f, 0.07f, 0.12f, 0.82f), pad);
        painter.DrawText(_notice, new Vector2((width - painter.MeasureText(_notice, size).X) / 2f, box.Y + pad / 2f), size, EngineColor.White);
        if (lines == 2)
            painter.DrawText(_detail, new Vector2((width - painter.MeasureText(_detail, size).X) / 2f, box.Y + pad / 2f + line), size, new EngineColor(0.85f, 0.88f, 0.95f));
    }

    private string? Failed(string why)
    {
        Log.Warning($"Screenshot failed: {why}");
        Show("Screenshot failed", "see the log");
        return null;
    }

    private void Show(string notice, string detail)
    {
        _notice = notice;
        _detail = detail;
        _noticeUntil = Stopwatch.GetTimestamp() + (long)(NoticeSeconds * Stopwatch.Frequency);
    }
}
