namespace CarWash.Platform.Storage;

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"the data folder {folder} is in use by another instance of the game", inner)
{
    /// <summary>The folder that is held.</summary>
    public string Folder { get; } = folder;
}

/// <summary>
/// An exclusive hold on a data folder for one running game, so that two games never write over each other's
/// progress. It is an operating-system lock on <see cref="FileName"/> in the folder (a file opened with
/// <see cref="FileShare.None"/>, which is <c>flock</c> on Linux and a share mode on Windows): it ends with the
/// process however the process ends, so a killed game never leaves the folder held. The lock file is never removed;
/// removing it would let two games lock two different files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "carwash.lock";

    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the hold on <paramref name="folder"/> (which must exist). Throws <see cref="DataFolderInUseException"/>
    /// when another process holds it; returns null with <paramref name="problem"/> set when the lock file cannot be
    /// opened at all (a folder that cannot be written, where no game can save anything either).
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out string? problem)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            problem = null;
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = ex.Message;
            return null;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataFolderInUseException(folder, ex);
        }
        catch (IOException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Gives the folder up.</summary>
    public void Dispose() => stream.Dispose();

    // The lock is taken: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult is WouldBlockLinux or WouldBlockBsd or SharingViolation;
}
