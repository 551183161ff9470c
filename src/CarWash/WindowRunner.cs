using CarWash.Platform;

namespace CarWash;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    /// <summary>The window host is not part of this build; says so and returns exit code 2.</summary>
    public static int Run(Engine engine, GameOptions options)
    {
        Console.Error.WriteLine("CarWash: the window host is not in this build; run with --headless");
        return CommandLine.UsageExitCode;
    }
}
