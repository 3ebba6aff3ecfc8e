using Hillguard.Engine.Core;

namespace Hillguard.Engine.Diagnostics;

/// <summary>
/// The engine's log: info, warning and error lines to the current world's <see cref="LogSink"/>
/// (memory for tests, plus console and file when the app configures them). Without a world, lines go to
/// standard error so nothing is lost, in the sink's console form (first line, escaped). Never throws.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (World.HasCurrent)
        {
            World.Current.Log.Write(level, message);
            return;
        }
        try
        {
            Console.Error.WriteLine(LogSink.ConsoleLine(level, message ?? ""));
        }
        catch (Exception)
        {
            // Standard error cannot be written: there is nowhere left to say so.
        }
    }
}
