using System.Globalization;
using System.Text;

namespace CarWash.Platform.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Milestones ("I").</summary>
    Info,

    /// <summary>Problems the game works around ("W").</summary>
    Warning,

    /// <summary>Faults ("E"); autoplay fails on any.</summary>
    Error,
}

/// <summary>One written log line.</summary>
/// <param name="Frame">Frame number when it was written.</param>
/// <param name="RealSeconds">Real time in seconds.</param>
/// <param name="GameSeconds">Game time in seconds.</param>
/// <param name="Level">Severity.</param>
/// <param name="Text">The message exactly as given.</param>
public readonly record struct LogEntry(long Frame, double RealSeconds, double GameSeconds, LogLevel Level, string Text)
{
    /// <summary>
    /// The line in the log file's format: <c>[f=FRAME t=REAL_S g=GAME_S] I|W|E text</c>. Control characters in the
    /// text are written as escapes (<c>\n</c>, <c>\r</c>, <c>\t</c>, <c>\u001b</c>), so one message is always one
    /// line and no message can forge another.
    /// </summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"[f={Frame} t={RealSeconds:0.000} g={GameSeconds:0.000}] {LevelLetter(Level)} {Escape(Text)}");

    /// <summary><paramref name="text"/> with its control characters and line separators written as escapes.</summary>
    public static string Escape(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\u0000', '\u001f') && !text.AsSpan().ContainsAnyInRange('\u007f', '\u009f')
            && !text.AsSpan().ContainsAny('\u2028', '\u2029'))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                case < ' ' or (>= '\u007f' and <= '\u009f') or '\u2028' or '\u2029':
                    escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                    break;
                default:
                    escaped.Append(c);
                    break;
            }
        }

        return escaped.ToString();
    }

    private static char LevelLetter(LogLevel level) => level switch
    {
        LogLevel.Info => 'I',
        LogLevel.Warning => 'W',
        _ => 'E',
    };
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(in LogEntry entry);
}

/// <summary>
/// A debug log: information, warning and error lines stamped with the frame and the clocks of its engine and sent
/// to every sink. Each engine has its own (<see cref="Engine.Log"/>), so engines running side by side, as tests do,
/// keep their lines and counts apart. Safe to call from any thread.
/// </summary>
public sealed class Logger
{
    private readonly object gate = new();
    private readonly Func<Timing.GameClock?> clock;
    private ILogSink[] sinks = [];

    /// <summary>Creates a log whose lines are stamped by <paramref name="clock"/> (unstamped while it gives none).</summary>
    public Logger(Func<Timing.GameClock?>? clock = null) => this.clock = clock ?? (() => null);

    /// <summary>
    /// The log of the engine running on this thread; outside any engine (the start of the process, a test of a
    /// piece that has none), a process-wide log without a clock.
    /// </summary>
    public static Logger Current => Engine.Current?.Log ?? Detached;

    /// <summary>The log of code that runs outside any engine.</summary>
    public static Logger Detached { get; } = new();

    /// <summary>Number of error lines written since start (or the last <see cref="ResetCounts"/>).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of warning lines written since start.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warn(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        var entry = Stamp(level, text);
        ILogSink[] targets;
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
            }

            targets = sinks;
        }

        foreach (var s in targets)
        {
            s.Write(entry);
        }
    }

    /// <summary>An entry stamped with this log's frame and clocks, written nowhere.</summary>
    public LogEntry Stamp(LogLevel level, string text)
    {
        var c = clock();
        return new LogEntry(c?.FrameCount ?? 0, c?.RealTime ?? 0, c?.GameTime ?? 0, level, text);
    }

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes a sink (and disposes it when disposable).</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
        }

        (sink as IDisposable)?.Dispose();
    }

    /// <summary>Removes every sink.</summary>
    public void ClearSinks()
    {
        ILogSink[] old;
        lock (gate)
        {
            old = sinks;
            sinks = [];
        }

        foreach (var s in old)
        {
            (s as IDisposable)?.Dispose();
        }
    }

    /// <summary>Sets the error and warning counts back to zero.</summary>
    public void ResetCounts()
    {
        lock (gate)
        {
            ErrorCount = 0;
            WarningCount = 0;
        }
    }
}

/// <summary>
/// Shortcut to <see cref="Logger.Current"/>, the log of the engine running on this thread, for the game's fixed
/// lines. Code that has its engine at hand writes to <see cref="Engine.Log"/>.
/// </summary>
public static class Log
{
    /// <summary>Number of error lines written to the current log.</summary>
    public static int ErrorCount => Logger.Current.ErrorCount;

    /// <summary>Number of warning lines written to the current log.</summary>
    public static int WarningCount => Logger.Current.WarningCount;

    /// <summary>Writes an information line.</summary>
    public static void Info(string text) => Logger.Current.Info(text);

    /// <summary>Writes a warning line.</summary>
    public static void Warn(string text) => Logger.Current.Warn(text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Logger.Current.Error(text);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string text) => Logger.Current.Write(level, text);

    /// <summary>An entry stamped with the current log's frame and clocks, written nowhere.</summary>
    public static LogEntry Stamp(LogLevel level, string text) => Logger.Current.Stamp(level, text);

    /// <summary>Adds a sink to the current log.</summary>
    public static void AddSink(ILogSink sink) => Logger.Current.AddSink(sink);

    /// <summary>Removes a sink from the current log (and disposes it when disposable).</summary>
    public static void RemoveSink(ILogSink sink) => Logger.Current.RemoveSink(sink);

    /// <summary>Removes every sink of the current log.</summary>
    public static void ClearSinks() => Logger.Current.ClearSinks();

    /// <summary>Sets the current log's error and warning counts back to zero.</summary>
    public static void ResetCounts() => Logger.Current.ResetCounts();
}
