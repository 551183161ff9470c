using System.Globalization;
using CarWash.Platform.Logging;

namespace CarWash.Platform.Storage;

/// <summary>
/// The settings store backed by <c>settings.json</c> in the data folder. A value set during a frame has replaced
/// the file by the end of that frame: the whole file is written to a temporary file that is then renamed over the
/// old one, so a crash at any moment leaves either the old or the new file, never a torn one. Flushing to the disk
/// happens on a background thread. A damaged file is moved aside and the store starts from the defaults; entries
/// of types this build does not know are kept on rewrite; the file is readable by its owner only. When the folder
/// cannot be written the store says so once and keeps its values in memory.
/// </summary>
public sealed class FileSettingsStore : SettingsStore, IFrameSystem, IDisposable
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Suffix of the file being written before it replaces the settings file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Prefix (after the file name) of a damaged file moved aside; the UTC time follows.</summary>
    public const string DamagedSuffix = ".damaged-";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const string DamagedTimeFormat = "yyyyMMdd'T'HHmmss'Z'";

    private readonly DurableSync sync;
    private bool dirty;
    private bool disposed;

    private FileSettingsStore(string folder, bool reportWriteFailure)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + TempSuffix;
        WriteFailureReported = !reportWriteFailure;
        sync = new DurableSync(FilePath, folder);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>The temporary file that is renamed over the settings file.</summary>
    public string TempPath { get; }

    /// <summary>True after a write failed; the values live in memory until a later write succeeds.</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Path of the damaged file moved aside when this store was opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <inheritdoc />
    public int Order => 0;

    private bool WriteFailureReported { get; set; }

    /// <summary>
    /// Opens the store on <paramref name="folder"/>, reading its settings file. With
    /// <paramref name="reportWriteFailure"/> false the caller has already told the player that the folder cannot
    /// be written, and the store stays silent about it.
    /// </summary>
    public static FileSettingsStore Open(string folder, bool reportWriteFailure = true)
    {
        var store = new FileSettingsStore(Path.GetFullPath(folder), reportWriteFailure);
        store.Load();
        return store;
    }

    /// <summary>Writes the file at the end of every frame in which a value changed.</summary>
    public void Run(Engine engine) => Flush();

    /// <summary>Replaces the file now if a value changed since the last write; false when the write failed.</summary>
    public bool Flush()
    {
        if (!dirty || disposed)
        {
            return !LastWriteFailed;
        }

        // A failed write is retried with the next change, not every frame.
        dirty = false;
        try
        {
            WriteFile();
            LastWriteFailed = false;
            sync.Request();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastWriteFailed = true;
            ReportWriteFailure(ex);
            return false;
        }
    }

    /// <summary>Blocks until the file's last replacement has been flushed to the disk.</summary>
    public void WaitUntilDurable() => sync.WaitIdle();

    /// <summary>Writes what changed, flushes it to the disk and stops the background thread.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush();
        disposed = true;
        sync.Dispose();
    }

    /// <inheritdoc />
    protected override void OnChanged() => dirty = true;

    private void Load()
    {
        // A temporary file is only ever a write that did not finish; the settings file is the truth.
        TryDelete(TempPath);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure(ex);
            return;
        }

        // A first start (or one after a damaged file) writes a file at once, so the folder is known to work.
        if (!File.Exists(FilePath))
        {
            dirty = true;
            return;
        }

        try
        {
            ReplaceAll(SettingsFileFormat.Read(File.ReadAllBytes(FilePath)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            MoveAside(ex.Message);
            dirty = true;
            return;
        }

        RestrictToOwner(FilePath);
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString(DamagedTimeFormat, CultureInfo.InvariantCulture);
        var target = FilePath + DamagedSuffix + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            MovedAsidePath = target;
            Log.Warn($"settings: {FilePath} is damaged ({reason}); moved aside as {Path.GetFileName(target)}, starting from the defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings: {FilePath} is damaged ({reason}) and could not be moved aside ({ex.Message}); starting from the defaults");
        }
    }

    private void WriteFile()
    {
        var bytes = SettingsFileFormat.Write(Entries);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        // CreateNew: a leftover temporary file would keep its own mode, so it goes first.
        TryDelete(TempPath);
        using (var stream = new FileStream(TempPath, options))
        {
            stream.Write(bytes);
        }

        File.Move(TempPath, FilePath, overwrite: true);
    }

    private void ReportWriteFailure(Exception ex)
    {
        if (WriteFailureReported)
        {
            return;
        }

        WriteFailureReported = true;
        Log.Warn($"settings: the data folder {Folder} cannot be written ({ex.Message}); settings are kept in memory only");
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            if (File.GetUnixFileMode(path) != OwnerOnly)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings: cannot make {path} private to its owner ({ex.Message})");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next write, which fails loudly if the folder really cannot be written.
        }
    }
}
