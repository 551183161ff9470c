using System.Globalization;
using CarWash.Platform.Logging;

namespace CarWash.Platform.Storage;

/// <summary>
/// The settings store backed by <c>settings.json</c> in the data folder. At the end of every frame in which a value
/// changed, the whole content is handed to a background writer that replaces the file atomically and durably (see
/// <see cref="SettingsWriter"/>), so the frame never waits for the disk and a crash leaves the old or the new file,
/// never a torn one. A failed write stays pending: it is retried every <see cref="RetrySeconds"/> and once more at
/// exit. Only a regular file of at most <see cref="MaxFileBytes"/> is read. A file that does not parse is moved
/// aside and every entry that still reads is kept; a file that cannot be read is left as it is and the store runs
/// from memory. A value no read can use stays in the file until it is overwritten, and the file as it was is copied
/// aside first. The file is readable by its owner only; no file outside the data folder is ever changed.
/// </summary>
public sealed class FileSettingsStore : SettingsStore, IFrameSystem, IDisposable
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Suffix of the files being written before one replaces the settings file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Prefix (after the file name) of a damaged file moved aside; the UTC time follows.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>Largest settings file read; a larger one is moved aside and read from its start.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Real seconds between tries of a write that failed.</summary>
    public const double RetrySeconds = 1.0;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const string DamagedTimeFormat = "yyyyMMdd'T'HHmmss'Z'";
    private const int ShownValueChars = 80;

    // One number of each kind the file holds, written once when the store opens (see Open).
    private static readonly KeyValuePair<string, object>[] WriterWarmup = [new("int", 1), new("float", 0.5f)];

    private readonly SettingsWriter writer;
    private readonly HashSet<string> reportedUnreadable = new(StringComparer.Ordinal);
    private readonly SortedSet<string> overwrittenUnreadable = new(StringComparer.Ordinal);
    // Keys the run has read or written: never left out of a file trimmed to fit.
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    // Captured when opened: the writer's reports come from its own thread, which runs no engine.
    private readonly Logger log;
    private bool dirty;
    private bool disposed;
    private double retryAt = double.NaN;
    private int writeFailureReported;

    private FileSettingsStore(string folder, bool reportWriteFailure, Logger log)
    {
        this.log = log;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        writeFailureReported = reportWriteFailure ? 0 : 1;
        writer = new SettingsWriter(FilePath, folder, ReportWriteFailure, ReportRecovery);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>True while the latest change could not be written; it is retried and the values live in memory.</summary>
    public bool LastWriteFailed => writer.Failure is not null;

    /// <summary>
    /// True when the settings file could not be read or set aside: it is left exactly as it is, never overwritten,
    /// and this run's values live in memory only.
    /// </summary>
    public bool MemoryOnly { get; private set; }

    /// <summary>Path of the file moved aside when this store was opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>
    /// Opens the store on <paramref name="folder"/>, reading its settings file. With
    /// <paramref name="reportWriteFailure"/> false the caller has already told the player that the folder cannot
    /// be written, and the store stays silent about it. What it finds it writes to <paramref name="log"/> (the
    /// current engine's when none is given).
    /// </summary>
    public static FileSettingsStore Open(string folder, bool reportWriteFailure = true, Logger? log = null)
    {
        var store = new FileSettingsStore(Path.GetFullPath(folder), reportWriteFailure, log ?? Logger.Current);
        store.Load();
        // The first file written with a number of each kind pays for the writer's and the number formatting's
        // start-up; paid here, where the store is opened (a worker while the window opens), the first frames of play
        // that save do not.
        _ = SettingsFileFormat.Write(WriterWarmup);
        return store;
    }

    /// <summary>Hands what changed this frame to the writer, and retries a failed write when it is due.</summary>
    public void Run(Engine engine)
    {
        if (MemoryOnly || disposed)
        {
            return;
        }

        if (dirty)
        {
            Submit();
            return;
        }

        if (!LastWriteFailed)
        {
            retryAt = double.NaN;
            return;
        }

        var now = engine.Clock.RealTime;
        if (double.IsNaN(retryAt))
        {
            retryAt = now + RetrySeconds;
        }
        else if (now >= retryAt)
        {
            writer.Retry();
            retryAt = now + RetrySeconds;
        }
    }

    /// <summary>Writes what changed (or what failed to be written) now and waits for the disk; false when the write failed.</summary>
    public bool Flush()
    {
        if (disposed)
        {
            return !LastWriteFailed;
        }

        if (MemoryOnly)
        {
            return false;
        }

        if (dirty)
        {
            Submit();
        }
        else
        {
            writer.Retry();
        }

        writer.WaitIdle();
        return !LastWriteFailed;
    }

    /// <summary>Blocks until the writer has caught up: the last change is on the disk, or its write has failed.</summary>
    public void WaitUntilDurable() => writer.WaitIdle();

    /// <inheritdoc />
    public override int GetInt(string key, int fallback)
    {
        used.Add(key);
        return base.GetInt(key, fallback);
    }

    /// <inheritdoc />
    public override float GetFloat(string key, float fallback)
    {
        used.Add(key);
        return base.GetFloat(key, fallback);
    }

    /// <inheritdoc />
    public override void SetInt(string key, int value)
    {
        used.Add(key);
        base.SetInt(key, value);
    }

    /// <inheritdoc />
    public override void SetFloat(string key, float value)
    {
        used.Add(key);
        base.SetFloat(key, value);
    }

    /// <summary>Writes what is pending, waits for the disk and stops the background writer.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (!MemoryOnly && !Flush())
        {
            log.Warn($"settings: the changes of this run could not be saved to {FilePath} ({writer.Failure?.Message})");
        }

        disposed = true;
        writer.Dispose();
    }

    /// <summary>A temporary file's path beside <paramref name="filePath"/>, unique to one write.</summary>
    internal static string NewTempPath(string filePath) =>
        $"{filePath}.{Guid.NewGuid():N}{TempSuffix}";

    /// <inheritdoc />
    protected override void OnChanged() => dirty = true;

    /// <inheritdoc />
    protected override void OnUnreadable(string key, object stored, string wanted)
    {
        // Entries this build does not know were named when the file was read.
        if (stored is UnknownSetting || !reportedUnreadable.Add(key))
        {
            return;
        }

        log.Warn($"settings: the value of '{key}' in {FilePath} is {Describe(stored)}, not {wanted}; its default is used and the value is kept");
    }

    /// <inheritdoc />
    protected override void OnOverwritingUnreadable(string key) => overwrittenUnreadable.Add(key);

    private void Submit()
    {
        if (overwrittenUnreadable.Count > 0)
        {
            var keys = string.Join(", ", overwrittenUnreadable.Select(k => $"'{k}'"));
            overwrittenUnreadable.Clear();
            CopyAside($"{keys} held a value that could not be read and is now replaced");
        }

        dirty = false;
        var content = SettingsFileFormat.Write(Entries);
        if (content.Length > MaxFileBytes)
        {
            content = Trim(content.Length);
        }

        writer.Submit(content);
    }

    private byte[] Trim(int length)
    {
        var entries = Entries.ToList();
        var drop = SettingsTrim.KeysToDrop(entries, used, length - MaxFileBytes);
        CopyAside($"the file would grow past {MaxFileBytes} bytes, so {drop.Count} entries this run has not used are left out");
        ReplaceAll(entries.Where(e => !drop.Contains(e.Key)));
        return SettingsFileFormat.Write(Entries);
    }

    private void Load()
    {
        DeleteLeftoverTemps();
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure(ex);
            return;
        }

        BoundedRead read;
        try
        {
            read = BoundedFile.Read(FilePath, MaxFileBytes, OwnerOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MemoryOnly = true;
            log.Warn($"settings: {FilePath} cannot be read ({ex.Message}); it is left as it is and this run's settings are kept in memory only");
            return;
        }

        switch (read.Kind)
        {
            case EntryKind.Missing:
            case EntryKind.Directory:
                // A first start writes a file at once, so the folder is known to work (a folder in the way says it cannot be written).
                dirty = true;
                return;
            case EntryKind.Special:
                SetAside($"is {read.Description}, not a regular file", []);
                return;
        }

        if (read.RestrictError is { } restrictError)
        {
            log.Warn($"settings: cannot make {FilePath} private to its owner ({restrictError})");
        }

        if (read.Truncated)
        {
            SetAside($"is larger than {MaxFileBytes} bytes ({read.Length} bytes)", SettingsSalvage.Read(read.Bytes));
            return;
        }

        List<KeyValuePair<string, object>> entries;
        try
        {
            entries = SettingsFileFormat.Read(read.Bytes);
        }
        catch (FormatException ex)
        {
            SetAside($"is damaged ({ex.Message})", SettingsSalvage.Read(read.Bytes));
            return;
        }

        if (read.IsLink)
        {
            // The values are read through the link; the link is kept aside and a regular file takes its place, so
            // that nothing outside the data folder is ever written or has its mode changed.
            SetAside("is a symbolic link", entries);
            return;
        }

        ReplaceAll(entries);
        ReportUnknown(entries);
    }

    // An entry of the wrong type or out of range stays in the file as it was, and the game reads its default.
    private void ReportUnknown(IEnumerable<KeyValuePair<string, object>> entries)
    {
        foreach (var (key, value) in entries)
        {
            if (value is UnknownSetting unknown)
            {
                reportedUnreadable.Add(key);
                log.Warn($"settings: the value of '{key}' in {FilePath} cannot be read ({Shorten(unknown.Json)}); it is kept and its default is used");
            }
        }
    }

    private void SetAside(string reason, List<KeyValuePair<string, object>> kept)
    {
        var keys = kept.Select(e => e.Key).Distinct().ToArray();
        var start = keys.Length == 0
            ? "starting from the defaults"
            : $"starting from what could be read ({string.Join(", ", keys)})";
        var target = AsideName();
        try
        {
            File.Move(FilePath, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What cannot be kept aside is not overwritten either.
            MemoryOnly = true;
            ReplaceAll(kept);
            log.Warn($"settings: {FilePath} {reason} and cannot be moved aside ({ex.Message}); it is left as it is, {start} and keeping this run's settings in memory only");
            return;
        }

        MovedAsidePath = target;
        ReplaceAll(kept);
        ReportUnknown(kept);
        dirty = true;
        log.Warn($"settings: {FilePath} {reason}; moved aside as {Path.GetFileName(target)}, {start}");
    }

    // A copy of the file as it stands goes aside before a write that loses something of it.
    private void CopyAside(string what)
    {
        if (!File.Exists(FilePath))
        {
            log.Warn($"settings: {what}");
            return;
        }

        var target = AsideName();
        try
        {
            File.Copy(FilePath, target);
            log.Warn($"settings: {what}; the file as it was is kept as {Path.GetFileName(target)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: {what}; the file as it was could not be copied aside ({ex.Message})");
        }
    }

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString(DamagedTimeFormat, CultureInfo.InvariantCulture);
        var target = FilePath + DamagedSuffix + stamp;
        for (var n = 1; Path.Exists(target); n++)
        {
            target = FilePath + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return target;
    }

    // A temporary file is only ever a write that did not finish; the settings file is the truth.
    private void DeleteLeftoverTemps()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, FileName + "*" + TempSuffix))
            {
                File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for later; a leftover never replaces the settings file.
        }
    }

    // Runs on the writer's thread; the log takes lines from any thread.
    private void ReportWriteFailure(Exception ex)
    {
        if (Interlocked.Exchange(ref writeFailureReported, 1) == 0)
        {
            log.Warn($"settings: the data folder {Folder} cannot be written ({ex.Message}); settings are kept in memory and the write is retried");
        }
    }

    private void ReportRecovery()
    {
        if (Interlocked.Exchange(ref writeFailureReported, 0) == 1)
        {
            log.Info($"settings: {FilePath} is written again");
        }
    }

    private static string Describe(object stored) => stored switch
    {
        float f => "the float " + f.ToString("R", CultureInfo.InvariantCulture),
        int i => "the integer " + i.ToString(CultureInfo.InvariantCulture),
        UnknownSetting u => Shorten(u.Json),
        _ => stored.GetType().Name,
    };

    private static string Shorten(string json) => json.Length <= ShownValueChars ? json : json[..ShownValueChars] + "...";
}
