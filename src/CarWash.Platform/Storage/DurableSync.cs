using System.Runtime.InteropServices;

namespace CarWash.Platform.Storage;

/// <summary>
/// Flushes a file and its folder to the disk on a background thread, so that the frame that replaced the file
/// never waits for the disk. Requests made while a flush runs are coalesced into one more flush.
/// </summary>
internal sealed partial class DurableSync : IDisposable
{
    private const int ReadOnlyFlag = 0;

    private readonly string filePath;
    private readonly string folderPath;
    private readonly object gate = new();
    private readonly Thread worker;
    private bool requested;
    private bool stopping;
    private bool busy;

    public DurableSync(string filePath, string folderPath)
    {
        this.filePath = filePath;
        this.folderPath = folderPath;
        worker = new Thread(Work) { IsBackground = true, Name = "settings sync" };
        worker.Start();
    }

    /// <summary>Asks for a flush of the file's current content; returns at once.</summary>
    public void Request()
    {
        lock (gate)
        {
            requested = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until every flush asked for so far has been done.</summary>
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

    /// <summary>Finishes the flushes asked for and stops the thread.</summary>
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
            }

            SyncToDisk(filePath);
            SyncToDisk(folderPath);
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private static void SyncToDisk(string path)
    {
        // Windows has no folder flush and commits a rename with the file; elsewhere fsync both.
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
