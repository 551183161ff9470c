using System.Text;

namespace CarWash.Platform.Logging;

/// <summary>
/// Appends lines to <c>log.txt</c>. The file is opened once and created readable by its owner only; lines are flushed as
/// they are written so that a killed process leaves every line written before the kill. Past
/// <see cref="MaxBytes"/> the file becomes <c>log.txt.1</c> (replacing the one before) and a new file starts, so
/// the log never holds more than twice that. When the file cannot be opened or written the sink says so once on
/// standard error and goes on without it. A symbolic link in the log's place is taken away rather than written
/// through, so no file outside the data folder is ever written; a log kept from before is made owner-only too.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the log moves to <see cref="PreviousSuffix"/> and starts again.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>Suffix of the previous log file.</summary>
    public const string PreviousSuffix = ".1";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object gate = new();
    private readonly TextWriter? notices;
    private StreamWriter? writer;
    private long length;
    private bool reported;

    /// <summary>
    /// Opens (creating or appending) the log file. Its one notice of a failure goes to <paramref name="notices"/>,
    /// standard error when not given.
    /// </summary>
    public FileLogSink(string path, TextWriter? notices = null)
    {
        Path = path;
        this.notices = notices;
        try
        {
            Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OpenError = ex.Message;
            Report(ex);
        }
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (length > 0 && length + bytes > MaxBytes)
                {
                    Rotate();
                }

                writer.WriteLine(line);
                length += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Close();
                Report(ex);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Open()
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        if (new FileInfo(Path).LinkTarget is not null)
        {
            // Removing a link leaves the file it points to as it was.
            File.Delete(Path);
        }

        var stream = new FileStream(Path, options);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        }

        length = stream.Length;
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Its last flush failed as the write before it did, and that was reported.
        }

        writer = null;
    }

    private void Rotate()
    {
        Close();
        File.Move(Path, Path + PreviousSuffix, overwrite: true);
        Open();
    }

    private void Report(Exception ex)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        (notices ?? Console.Error).WriteLine($"CarWash: the log file {Path} cannot be written ({ex.Message}); log lines go to the console only");
    }
}
