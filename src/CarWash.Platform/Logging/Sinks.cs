namespace CarWash.Platform.Logging;

/// <summary>Writes lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        if (entry.Level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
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

/// <summary>
/// Appends lines to <c>log.txt</c>. The file is opened once; lines are flushed as they are written so that a
/// killed process leaves every line written before the kill.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private StreamWriter? writer;

    /// <summary>Opens (creating or appending) the log file; on failure the sink stays silent.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OpenError = ex.Message;
        }
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            try
            {
                writer?.WriteLine(entry.Format());
            }
            catch (IOException)
            {
                writer = null;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
