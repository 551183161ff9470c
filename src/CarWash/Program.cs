namespace CarWash;

/// <summary>Entry point.</summary>
public static class Program
{
    /// <summary>Starts the game.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Car Wash: the command line is not wired yet.");
        return args.Length == 0 ? 1 : 2;
    }
}
