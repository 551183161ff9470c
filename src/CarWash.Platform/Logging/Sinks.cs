namespace CarWash.Platform.Logging;

/// <summary>
/// Writes lines to standard output (errors to standard error). The console is the process's, through
/// <see cref="ConsoleQueue"/>, so that a console nobody reads never blocks the caller.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    /// <summary>Writes to the process's console, which it puts behind <see cref="ConsoleQueue"/>.</summary>
    public ConsoleLogSink() => ConsoleQueue.Install();

    /// <summary>Writes to <paramref name="output"/> and, for errors, <paramref name="error"/>, exactly as they are.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        if (entry.Level == LogLevel.Error)
        {
            (error ?? Console.Error).WriteLine(line);
        }
        else
        {
            (output ?? Console.Out).WriteLine(line);
        }
    }
}

/// <summary>Keeps lines in memory so that tests can read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    /// <summary>A copy of the lines written so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The texts of the lines written so far.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    /// <summary>The texts of the lines at the given level.</summary>
    public IReadOnlyList<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text).ToArray();

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
