namespace CarWash;

/// <summary>Entry point: reads the command line, starts the game and runs the chosen host.</summary>
public static class Program
{
    /// <summary>Starts the game; the exit code is 0 on a clean run and 2 for a command line that cannot run.</summary>
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
        if (parsed.Options is not { } options)
        {
            var output = parsed.ExitCode == 0 ? Console.Out : Console.Error;
            output.WriteLine(parsed.Message);
            return parsed.ExitCode;
        }

        if (options.Headless)
        {
            using var session = GameSession.Start(options);
            return HeadlessRunner.Run(session.Engine, options);
        }

        // The window opens while the session (settings, log, engine and the first scene) is made on a worker.
        return WindowRunner.Run(Task.Run(() => GameSession.Start(options)), options);
    }
}
