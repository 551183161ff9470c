using CarWash.Platform.Logging;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash;

/// <summary>
/// What the executable does with a failure nothing else handled: one error line, in the log file and on standard
/// error, and exit code 1, instead of a crash dump.
/// </summary>
public static class LastResort
{
    /// <summary>Exit code of a run that ended on an unhandled failure.</summary>
    public const int ExitCode = 1;

    /// <summary>
    /// Writes the one line for <paramref name="failure"/> to <c>log.txt</c> in <paramref name="dataDir"/> (when
    /// known) and to <paramref name="error"/> (standard error when not given); returns <see cref="ExitCode"/>.
    /// </summary>
    public static int Report(Exception failure, string? dataDir, TextWriter? error = null)
    {
        // Whatever the run had open is closed first, so the line reaches the file and the console once.
        Log.ClearSinks();
        Log.AddSink(error is null ? new ConsoleLogSink() : new ConsoleLogSink(TextWriter.Null, error));
        if (dataDir is not null)
        {
            Log.AddSink(new FileLogSink(Path.Combine(dataDir, GameSession.LogFileName), TextWriter.Null));
        }

        Log.Error(Describe(failure));
        Log.ClearSinks();
        return ExitCode;
    }

    private static string Describe(Exception failure) => failure switch
    {
        NoDisplayException => failure.Message,
        _ => $"unhandled error: {failure.GetType().FullName}: {failure.Message} (at {FirstFrame(failure)})",
    };

    private static string FirstFrame(Exception failure) =>
        failure.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no stack";
}
