/*
 * Makes writes of the settings file fail, or lets two stores write at once, and checks that no
 * change is lost without a report and that no partial file is ever seen. The failure tests share
 * OpenThenBlock and Unblock, which put an obstacle in the file's place and take it away. Stepping
 * the host starts writes and lets the real time for a retry pass, and WaitUntilDurable must follow
 * before the outcome is checked.
 */
using System.Text.Json.Nodes;
using CarWash.Platform.Hosting;
using CarWash.Platform.Logging;
using CarWash.Platform.Storage;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Storage;

/// <summary>Writes of the settings file that fail for a while, and writers that race.</summary>
public sealed class SettingsWriteTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Logger logger = new();
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host = new();

    public SettingsWriteTests() => logger.AddSink(log);

    public void Dispose()
    {
        logger.RemoveSink(log);
        folder.Dispose();
    }

    private string SettingsPath => folder.File(FileSettingsStore.FileName);

    /// <summary>
    /// Null when the path holds no file or the entry is missing. File.Exists is false for a folder,
    /// so a blocked path gives null too.
    /// </summary>
    private int? StoredCurrency() =>
        File.Exists(SettingsPath) ? (int?)JsonNode.Parse(File.ReadAllText(SettingsPath))?["SoftCurrency"]?["value"] : null;

    // A folder in the settings file's place makes every replacement fail, as a full disk would, until it goes.
    private FileSettingsStore OpenThenBlock()
    {
        var store = FileSettingsStore.Open(folder.Path, log: logger);
        host.Engine.AddSystem(store);
        store.SetInt("SoftCurrency", 100);
        // One write has to succeed first, so that the later failure comes from the obstacle and
        // not from the folder.
        Assert.True(store.Flush());
        // The file must go before a folder can be created under the same name.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        return store;
    }

    /// <summary>
    /// Deletes only an empty folder and throws otherwise, so it also fails if a write put something
    /// inside.
    /// </summary>
    private void Unblock() => Directory.Delete(SettingsPath);

    [Fact]
    public void A_failed_write_stays_pending_and_is_retried_until_it_succeeds()
    {
        using var store = OpenThenBlock();
        store.SetInt("SoftCurrency", 250);
        host.Step();
        store.WaitUntilDurable();
        Assert.True(store.LastWriteFailed);
        Assert.Single(log.At(LogLevel.Warning), w => w.Contains("cannot be written", StringComparison.Ordinal));

        // While the disk stays full the write is tried again each retry interval, and said only once.
        host.RunRealSeconds(3 * FileSettingsStore.RetrySeconds);
        store.WaitUntilDurable();
        Assert.True(store.LastWriteFailed);
        Assert.Single(log.At(LogLevel.Warning), w => w.Contains("cannot be written", StringComparison.Ordinal));

        Unblock();
        // One frame more than the retry interval, so that the retry falls within the run and not
        // just after it.
        host.RunRealSeconds(FileSettingsStore.RetrySeconds + HeadlessHost.FrameSeconds);
        store.WaitUntilDurable();
        Assert.False(store.LastWriteFailed);
        Assert.Equal(250, StoredCurrency());
        Assert.Contains(log.At(LogLevel.Info), i => i.Contains("is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_whose_write_failed_is_written_at_exit()
    {
        // There is no using here because disposing is the step under test, and it must come after
        // the path is free again.
        var store = OpenThenBlock();
        store.SetInt("SoftCurrency", 260);
        // The step makes the write fail before the exit, so Dispose has to remember a change that
        // was already handed over once.
        host.Step();
        store.WaitUntilDurable();
        Assert.True(store.LastWriteFailed);

        Unblock();
        store.Dispose();
        Assert.Equal(260, StoredCurrency());
    }

    [Fact]
    public void A_change_that_still_cannot_be_written_at_exit_is_reported()
    {
        var store = OpenThenBlock();
        store.SetInt("SoftCurrency", 270);
        // No frame ran since the change, so it is still unsaved when disposing begins, with the
        // obstacle in place.
        store.Dispose();
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("could not be saved", StringComparison.Ordinal));
        Unblock();
    }

    [Fact]
    public void Two_writers_on_one_folder_never_put_an_empty_or_torn_file_in_place()
    {
        // Without the folder lock (the game takes it) two stores may write at once; each write has its own
        // temporary file, so the settings file is always one writer's whole content.
        const int WritesEach = 400;
        using var a = FileSettingsStore.Open(folder.Path, log: logger);
        using var b = FileSettingsStore.Open(folder.Path, log: logger);
        var stop = false;
        var bad = new List<string>();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    var text = File.ReadAllText(SettingsPath);
                    // An empty object counts as bad too: the key is written before the reader
                    // starts, so no whole file lacks it.
                    if (JsonNode.Parse(text) is not JsonObject { Count: > 0 })
                    {
                        bad.Add(text);
                    }
                }
                catch (FileNotFoundException)
                {
                    // A moment without a file is also a failure, so deleting the old file before
                    // moving in the new one would not pass.
                    bad.Add("(missing)");
                }
                catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException)
                {
                    bad.Add(ex.Message);
                }
            }
        });
        // The file must exist before the reader looks for the first time.
        a.SetInt("SoftCurrency", 0);
        Assert.True(a.Flush());
        reader.Start();
        // Both stores count from 1 to 400, so whichever writes last leaves 400 and the final check
        // needs no fixed order.
        var writers = new[] { a, b }.Select(store => new Thread(() =>
        {
            for (var i = 1; i <= WritesEach; i++)
            {
                store.SetInt("SoftCurrency", i);
                store.Flush();
            }
        })).ToArray();
        foreach (var w in writers)
        {
            w.Start();
        }

        foreach (var w in writers)
        {
            w.Join();
        }

        Volatile.Write(ref stop, true);
        reader.Join();

        Assert.Empty(bad);
        Assert.False(a.LastWriteFailed || b.LastWriteFailed);
        Assert.Equal(WritesEach, StoredCurrency());
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + FileSettingsStore.TempSuffix));
    }
}
