/*
 * Runs the settings store against real files in a throwaway folder. A test writes through one
 * store or lays raw text on disk, opens a store over the same folder, then checks the values, the
 * files left behind and the warnings logged. Disposing a store carries its pending values to disk,
 * so several tests close the first store before they read the file or open a second. Where the
 * store is added to an engine as a system, a stepped frame hands over the changes, and
 * WaitUntilDurable has to come before the file is read.
 */
using System.Text.Json.Nodes;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;
using CarWash.Platform.Tests.Scene;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so folder and log start out empty and no
    /// case sees the files or warnings of another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Logger logger = new();
    private readonly MemoryLogSink log = new();

    public FileSettingsStoreTests() => logger.AddSink(log);

    public void Dispose()
    {
        logger.RemoveSink(log);
        folder.Dispose();
    }

    private string SettingsPath => folder.File(FileSettingsStore.FileName);

    /// <summary>
    /// A second call opens another store over the same folder, which stands for a restart of the
    /// game. The caller disposes the result.
    /// </summary>
    private FileSettingsStore Open() => FileSettingsStore.Open(folder.Path, log: logger);

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next_in_the_typed_file_format()
    {
        using (var first = Open())
        {
            first.SetInt("SoftCurrency", 120);
            first.SetFloat("Music", 0.5f);
            first.SetFloat("Odd", float.NaN);
            first.SetInt("Negative", -3);
        }

        // The comparison is on the exact text: entries in the order they were set, no white space,
        // and NaN as a string because a JSON number cannot express it.
        Assert.Equal(
            """{"SoftCurrency":{"type":"int","value":120},"Music":{"type":"float","value":0.5},"Odd":{"type":"float","value":"NaN"},"Negative":{"type":"int","value":-3}}""",
            File.ReadAllText(SettingsPath));
        using var second = Open();
        Assert.Equal(120, second.GetInt("SoftCurrency", 0));
        Assert.Equal(0.5f, second.GetFloat("Music", 1f));
        Assert.True(float.IsNaN(second.GetFloat("Odd", 0f)));
        Assert.Equal(-3, second.GetInt("Negative", 0));
        // A key that was never written gives back the fallback the caller passed, here 7.
        Assert.Equal(7, second.GetInt("Absent", 7));
    }

    private sealed class SetsInFrame : Component
    {
        public SettingsStore? Store;

        /// <summary>
        /// Store has to be assigned before the first step, since the "!" only quiets the compiler
        /// and a null would throw here.
        /// </summary>
        protected override void OnFrame() => Store!.SetInt("Frame", (int)Engine.Clock.FrameCount);
    }

    [Fact]
    public void A_value_set_during_a_frame_is_handed_to_the_writer_at_the_end_of_that_frame()
    {
        var host = SceneFixture.Host();
        using var store = Open();
        host.Engine.AddSystem(store);
        host.Engine.Scenes.Active.CreateObject("o").AddComponent<SetsInFrame>().Store = store;
        // FrameCount is written during the frame and read back right after it, so frame 2 must
        // leave 2 in the file. A hand-over one frame late would leave 1 there, and no file at all
        // after the first step.
        for (var frame = 1; frame <= 3; frame++)
        {
            host.Step();
            store.WaitUntilDurable();
            var file = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
            Assert.Equal(frame, (int)file["Frame"]!["value"]!);
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*" + FileSettingsStore.TempSuffix));
    }

    /// <summary>
    /// The first three rows do not parse as JSON at all; the last one parses, but its top level is
    /// an array and so holds no keys.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "\u0001\u0002 not json" },
        { "truncated", """{"SoftCurrency":{"type":"int","val""" },
        { "empty", "" },
        { "array at the top", """[{"type":"int","value":1}]""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_the_defaults(string name, string content)
    {
        // The name only labels the case in the test output.
        _ = name;
        File.WriteAllText(SettingsPath, content);
        using var store = Open();

        Assert.Equal(0, store.GetInt("SoftCurrency", 0));
        // The name is spelled out here instead of built from the store's constants, so changing a
        // constant does not quietly change what the file is called on disk.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.Matches(@"settings\.json\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("damaged", StringComparison.Ordinal));

        // No value was set, yet this flush writes an empty object, so the folder holds a readable
        // settings file again after the damaged one was moved away.
        store.Flush();
        Assert.Equal("{}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_torn_temporary_file_never_replaces_the_good_file()
    {
        using (var first = Open())
        {
            first.SetInt("SoftCurrency", 55);
        }

        // This is what a write cut off halfway leaves: a partial temporary file beside a complete
        // settings file. Opening must take 55 from the settings file, not the 9 begun here.
        File.WriteAllText(SettingsPath + FileSettingsStore.TempSuffix, """{"SoftCurrency":{"type":"int","value":9""");
        using var store = Open();
        Assert.Equal(55, store.GetInt("SoftCurrency", 0));
        // Opening clears the leftover away, and does not set it aside as a damaged settings file.
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + FileSettingsStore.TempSuffix));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        store.SetInt("PlayerLevel", 2);
        store.Flush();
        using var reread = Open();
        Assert.Equal((55, 2), (reread.GetInt("SoftCurrency", 0), reread.GetInt("PlayerLevel", 0)));
    }

    [Fact]
    public void A_value_stored_under_the_other_type_reads_as_absent()
    {
        File.WriteAllText(SettingsPath, """{"Music":{"type":"int","value":1},"SoftCurrency":{"type":"float","value":3.5}}""");
        using var store = Open();
        // An int entry is not converted for a float read, so the fallback 0.5 comes back and not
        // 1. The next read shows that the refused read left the entry intact.
        Assert.Equal(0.5f, store.GetFloat("Music", 0.5f));
        Assert.Equal(1, store.GetInt("Music", 0));
        // 3.5 has a fraction and cannot be an int, so the fallback is returned.
        Assert.Equal(0, store.GetInt("SoftCurrency", 0));
        Assert.Equal(3.5f, store.GetFloat("SoftCurrency", 0f));
    }

    [Fact]
    public void Entries_this_build_does_not_know_are_kept_verbatim_on_rewrite()
    {
        // Four kinds of entry the store cannot use: a type other than int or float, a value that
        // is no typed entry, an int holding text, and a number above the int maximum of
        // 2147483647.
        const string unknown = """{"Name":{"type":"string","value":"Ann"},"List":[1,2,{"a":null}],"Bad":{"type":"int","value":"x"},"Big":{"type":"int","value":99999999999}}""";
        File.WriteAllText(SettingsPath, unknown);
        using (var store = Open())
        {
            Assert.Equal(0, store.GetInt("Bad", 0));
            Assert.Equal(0, store.GetInt("Big", 0));
            Assert.False(store.HasKey("Name"));
            store.SetInt("SoftCurrency", 1);
        }

        // Dropping the last character removes the closing brace, so the expected text is the old
        // entries character for character with the new one appended behind them.
        Assert.Equal(unknown[..^1] + ""","SoftCurrency":{"type":"int","value":1}}""", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_later_write_of_a_known_key_replaces_an_unreadable_entry_of_that_key()
    {
        File.WriteAllText(SettingsPath, """{"SoftCurrency":{"type":"int","value":"lots"}}""");
        using (var store = Open())
        {
            store.SetInt("SoftCurrency", 4);
        }

        using var reread = Open();
        Assert.Equal(4, reread.GetInt("SoftCurrency", 0));
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only()
    {
        // Windows has no Unix file modes, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(SettingsPath, "{}");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var store = Open())
        {
            // The file starts out readable by group and others; opening alone must narrow it,
            // before any value is written.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
            store.SetInt("SoftCurrency", 1);
        }

        // The rewrite puts a new file in place, which must carry the narrow mode as well.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_values_live_in_memory()
    {
        // A folder under a plain file cannot be created, whoever runs the test.
        File.WriteAllText(folder.File("blocker"), "");
        var host = SceneFixture.Host();
        using var store = FileSettingsStore.Open(Path.Combine(folder.Path, "blocker", "data"), log: logger);
        host.Engine.AddSystem(store);
        // Five frames each bring a new value that cannot be saved. The last one, 4, must still be
        // readable from memory, and the five changes together may give one warning only.
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("SoftCurrency", i);
            host.Step();
        }

        store.WaitUntilDurable();
        Assert.Equal(4, store.GetInt("SoftCurrency", 0));
        Assert.True(store.LastWriteFailed);
        Assert.Single(log.At(LogLevel.Warning), w => w.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unchanged_value_does_not_rewrite_the_file()
    {
        using var store = Open();
        store.SetFloat("Music", 0.25f);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        // Setting the time back an hour makes a rewrite visible even where file times are coarse:
        // a new write would bring the time back to the present.
        File.SetLastWriteTimeUtc(SettingsPath, written.AddHours(-1));
        store.SetFloat("Music", 0.25f);
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SettingsPath));
    }

    [Fact]
    public void Whoever_reads_the_file_while_it_is_being_replaced_sees_a_whole_old_or_new_file()
    {
        // What a reader sees at any instant is what a crash at that instant would leave behind.
        var host = SceneFixture.Host();
        using var store = Open();
        host.Engine.AddSystem(store);
        host.Engine.Scenes.Active.CreateObject("o").AddComponent<SetsInFrame>().Store = store;
        // The first write has to be on disk before the reader starts, or a missing file would be
        // counted as a torn one.
        host.Step();
        store.WaitUntilDurable();
        const int Reads = 300;
        var stop = false;
        // Both lists belong to the reader thread until Join returns; only stop, reads and latest
        // are shared while it runs, through Volatile and Interlocked.
        var seen = new List<int>();
        var torn = new List<string>();
        var reads = 0;
        var latest = 0;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    var frame = (int)JsonNode.Parse(File.ReadAllText(SettingsPath))!["Frame"]!["value"]!;
                    seen.Add(frame);
                    Volatile.Write(ref latest, frame);
                }
                catch (Exception ex)
                {
                    // Whatever goes wrong counts as torn, a missing file included. Catching it
                    // here also keeps the exception from ending the test process.
                    torn.Add(ex.GetType().Name);
                }

                Interlocked.Increment(ref reads);
            }
        });
        reader.Start();
        // The file is replaced every frame until the reader has looked at it often and seen it replaced.
        Assert.True(host.RunUntil(() => Volatile.Read(ref reads) >= Reads && Volatile.Read(ref latest) > 2, 1e6));
        Volatile.Write(ref stop, true);
        reader.Join();

        Assert.Empty(torn);
        // Frames may repeat or be skipped but not go back: 3, 3, 5 passes and 3, 2 fails, as that
        // would mean an old file had returned.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[^1], 1, host.Frames + 1);
    }
}
