using CarWash.Platform.Logging;
using CarWash.Platform.Storage;

namespace CarWash;

/// <summary>Entry point: reads the command line, starts the game and runs the chosen host.</summary>
public static class Program
{
    private static string? dataDir;

    /// <summary>
    /// Starts the game. The exit code is 0 on a clean run, 2 for a command line that cannot run, and 1 when the data
    /// folder is in use by another game, there is no display for the window, or a failure went unhandled.
    /// </summary>
    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        var parsed = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        if (parsed.Options is not { } options)
        {
            var output = parsed.ExitCode == 0 ? Console.Out : Console.Error;
            output.WriteLine(parsed.Message);
            return parsed.ExitCode;
        }

        dataDir = options.DataDir;
        try
        {
            return Run(options);
        }
        catch (DataFolderInUseException ex)
        {
            // The folder belongs to the other game: its log is not ours to write.
            Console.Error.WriteLine($"CarWash: {ex.Message}");
            return LastResort.ExitCode;
        }
        catch (Exception ex)
        {
            return LastResort.Report(ex, options.DataDir);
        }
        finally
        {
            ConsoleQueue.Drain(ConsoleQueue.ExitTimeout);
        }
    }

    private static int Run(GameOptions options)
    {
        if (options.Headless)
        {
            using var session = GameSession.Start(options, StartupJitProfile.Start);
            return HeadlessRunner.Run(session.Engine, options);
        }

        // The window opens while the session (settings, log, engine and the first scene) is made on a worker, and the
        // collections' code for the first gameplay frame is compiled on another. A headless run has no frame to keep
        // smooth: there the warm-up would only take a core from the run.
        GenericCodeWarmup.Start();
        return WindowRunner.Run(Task.Run(() => GameSession.Start(options, StartupJitProfile.Start)), options);
    }

    // A failure on another thread ends the process whatever is done here; it still ends with one line and exit 1.
    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        LastResort.Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), dataDir);
        ConsoleQueue.Drain(ConsoleQueue.ExitTimeout);
        Environment.Exit(LastResort.ExitCode);
    }
}
