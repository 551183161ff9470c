using System.Runtime.InteropServices;

namespace CarWash.Platform.Storage;

/// <summary>
/// Replaces the settings file on a background thread, so that the frame that changed a value never waits for the
/// disk. Each replacement writes a temporary file of a name no other writer uses, flushes it to the disk, renames it
/// over the file and then flushes the folder, in that order: after a crash or a power cut the file is the old one or
/// the new one, whole. Contents handed over while a write runs are coalesced into one more write of the latest.
/// A failed write keeps its content pending until <see cref="Retry"/> or a newer content.
/// </summary>
internal sealed partial class SettingsWriter : IDisposable
{
    private const int ReadOnlyFlag = 0;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string filePath;
    private readonly string folderPath;
    private readonly Action<Exception> onFailure;
    private readonly Action onRecovery;
    private readonly object gate = new();
    private readonly Thread worker;
    private byte[]? latest;
    private bool requested;
    private bool stopping;
    private bool busy;
    private volatile Exception? failure;

    /// <summary>
    /// Starts the writer of <paramref name="filePath"/> in <paramref name="folderPath"/>. The callbacks run on the
    /// writer's thread: <paramref name="onFailure"/> after each failed write, <paramref name="onRecovery"/> after the
    /// first write that succeeds after a failure.
    /// </summary>
    public SettingsWriter(string filePath, string folderPath, Action<Exception> onFailure, Action onRecovery)
    {
        this.filePath = filePath;
        this.folderPath = folderPath;
        this.onFailure = onFailure;
        this.onRecovery = onRecovery;
        worker = new Thread(Work) { IsBackground = true, Name = "settings writer" };
        worker.Start();
    }

    /// <summary>Why the latest content could not be written, or null once it has been.</summary>
    public Exception? Failure => failure;

    /// <summary>Hands over the file's next content; returns at once.</summary>
    public void Submit(byte[] content)
    {
        lock (gate)
        {
            latest = content;
            requested = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Tries the pending content again after a failed write; returns at once.</summary>
    public void Retry()
    {
        lock (gate)
        {
            if (failure is not null && latest is not null)
            {
                requested = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Blocks until every content handed over so far has been written or has failed.</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while ((requested || busy) && worker.IsAlive)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>Finishes the writes asked for and stops the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        worker.Join();
    }

    private void Work()
    {
        while (true)
        {
            byte[] content;
            lock (gate)
            {
                while (!requested && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (!requested)
                {
                    return;
                }

                requested = false;
                busy = true;
                content = latest!;
            }

            var hadFailed = failure is not null;
            try
            {
                Replace(content);
                failure = null;
                if (hadFailed)
                {
                    onRecovery();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex;
                onFailure(ex);
            }

            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Replace(byte[] content)
    {
        Directory.CreateDirectory(folderPath);
        var temp = FileSettingsStore.NewTempPath(filePath);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, filePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        SyncFolder(folderPath);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cleared when the store next opens the folder.
        }
    }

    // The rename is durable once the folder's entry is on the disk. Windows commits a rename with the file.
    private static void SyncFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(path, ReadOnlyFlag);
        if (fd < 0)
        {
            return;
        }

        Fsync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
