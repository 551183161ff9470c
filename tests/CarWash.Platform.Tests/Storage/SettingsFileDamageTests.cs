/*
 * Feeds the settings store files that are edited by hand, broken, oversized, or not regular files
 * at all, and checks how much of the player's progress survives. Most tests put the same two
 * progress entries into some content, open a store on it, and compare the values read, the copies
 * set aside and the warnings. Many then close the store and open another, because the file it
 * rewrote must read cleanly without being set aside again. Copies and warnings gather in the
 * folder and log of the one test case.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text;
using CarWash.Platform.Logging;
using CarWash.Platform.Storage;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Storage;

/// <summary>Settings files that an editor, a flipped bit or a curious player left behind.</summary>
public sealed class SettingsFileDamageTests : IDisposable
{
    /// <summary>
    /// Two entries without the outer braces or a comma at either end, so that each case can put its
    /// own text before, between or after them.
    /// </summary>
    private const string Progress = "\"SoftCurrency\":{\"type\":\"int\",\"value\":1250},\"PlayerLevel\":{\"type\":\"int\",\"value\":7}";

    private readonly TempFolder folder = new();
    private readonly Logger logger = new();
    private readonly MemoryLogSink log = new();

    public SettingsFileDamageTests() => logger.AddSink(log);

    public void Dispose()
    {
        logger.RemoveSink(log);
        folder.Dispose();
    }

    private string SettingsPath => folder.File(FileSettingsStore.FileName);

    /// <summary>
    /// The folder is listed anew at each use, so the result shows the copies present at that
    /// moment.
    /// </summary>
    private string[] Aside => Directory.GetFiles(folder.Path, FileSettingsStore.FileName + FileSettingsStore.DamagedSuffix + "*");

    /// <summary>
    /// Takes bytes and not text, because some cases are not valid UTF-8. Any file already at the
    /// path is overwritten, and the caller disposes the store.
    /// </summary>
    private FileSettingsStore OpenWith(byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);
        return FileSettingsStore.Open(folder.Path, log: logger);
    }

    /// <summary>
    /// An entry that is lost reads as 0, so (1250, 7) proves that both were really read from the
    /// file.
    /// </summary>
    private static (int Currency, int Level) ProgressOf(SettingsStore store) => (store.GetInt("SoftCurrency", 0), store.GetInt("PlayerLevel", 0));

    /// <summary>
    /// Strict JSON parsing refuses all of these. The 100 nested arrays go past the default depth
    /// limit of 64 in System.Text.Json, and the byte-order mark becomes three bytes ahead of the
    /// opening brace.
    /// </summary>
    public static TheoryData<string, string> HandEdits => new()
    {
        { "a byte-order mark", "\uFEFF{" + Progress + "}" },
        { "a trailing comma", "{" + Progress + ",}" },
        { "a line comment", "{// my save\n" + Progress + "}" },
        { "a block comment", "{" + Progress + "/* was 900 */}" },
        { "an entry nested 100 deep", "{" + Progress + ",\"Later\":" + new string('[', 100) + new string(']', 100) + "}" },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void What_an_editor_leaves_behind_still_reads_as_the_file_it_was(string name, string content)
    {
        _ = name;
        using var store = OpenWith(Encoding.UTF8.GetBytes(content));

        Assert.Equal((1250, 7), ProgressOf(store));
        // Being tolerant means more than finding the values: the file must not be treated as
        // damaged either, so there is no copy and no such warning.
        Assert.Empty(Aside);
        Assert.DoesNotContain(log.At(LogLevel.Warning), w => w.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// In these rows the file as a whole cannot be parsed, but both progress entries are still
    /// complete somewhere in it. The bare 0xE9 and 0xFF are passed as numbers because UTF-8 text
    /// could not produce them alone.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedAroundProgress => new()
    {
        { "Latin-1 text in another entry", Bytes("{" + Progress + ",\"Name\":{\"type\":\"string\",\"value\":\"Ren", 0xE9, "e\"}}") },
        { "Latin-1 text in a key", Bytes("{" + Progress + ",\"Caf", 0xE9, "\":{\"type\":\"int\",\"value\":1}}") },
        { "a stray byte between entries", Bytes("{\"SoftCurrency\":{\"type\":\"int\",\"value\":1250},", 0xFF, "\"PlayerLevel\":{\"type\":\"int\",\"value\":7}}") },
        { "cut short in the next entry", Bytes("{" + Progress + ",\"Music\":{\"type\":\"float\",\"va") },
        { "a quote lost in the next entry", Bytes("{" + Progress + ",\"Music\":{\"type:\"float\",\"value\":0.5}}") },
        { "an entry nested deeper than any limit", Bytes("{" + Progress + ",\"Deep\":" + new string('[', 5000) + new string(']', 5000) + "}") },
        { "a closing brace too many", Bytes("{" + Progress + ",\"Music\":{\"type\":\"float\",\"value\":0.5,}}}") },
        // Damage before the progress throws off how every later quote and bracket pairs up.
        { "a quote lost in the entry before", Bytes("{\"CarColor\":{*type\":\"int\",\"value\":2}," + Progress + "}") },
        { "a closing brace lost in the entry before", Bytes("{\"CarColor\":{\"type\":\"int\",\"value\":2=," + Progress + "}") },
        { "an opening brace lost in the entry before", Bytes("{\"CarColor\":\"type\":\"int\",\"value\":2}," + Progress + "}") },
        { "a quote lost between the two", Bytes("{\"SoftCurrency\":{\"type\":\"int\",\"value\":1250},\"Music:{\"type\":\"float\",\"value\":0.5},"
            + "\"PlayerLevel\":{\"type\":\"int\",\"value\":7}}") },
        { "a file laid out by hand, a brace lost before", Bytes("{\n  \"CarColor\": {\"type\": \"int\", \"value\": 2=,\n  \"SoftCurrency\": {\"type\": \"int\", \"value\": 1250},\n"
            + "  \"PlayerLevel\": {\"type\": \"int\", \"value\": 7}\n}\n") },
    };

    [Theory]
    [MemberData(nameof(DamagedAroundProgress))]
    public void A_damaged_file_is_moved_aside_and_every_entry_that_still_reads_is_kept(string name, byte[] content)
    {
        _ = name;
        using (var store = OpenWith(content))
        {
            Assert.Equal((1250, 7), ProgressOf(store));
            // The copy must match byte for byte, so that whatever the store could not rescue can
            // still be recovered by hand.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(Aside)));
            var warning = Assert.Single(log.At(LogLevel.Warning), w => w.Contains("is damaged", StringComparison.Ordinal));
            // The warning names the rescued keys in file order.
            Assert.Contains("SoftCurrency, PlayerLevel", warning);
        }

        // The first store has rewritten the file from what it rescued, so this opening finds
        // nothing wrong and the number of copies stays at one.
        using var reread = FileSettingsStore.Open(folder.Path, log: logger);
        Assert.Equal((1250, 7), ProgressOf(reread));
        Assert.Single(Aside);
    }

    [Fact]
    public void A_flipped_bit_anywhere_never_stops_the_store_from_opening()
    {
        var good = Encoding.UTF8.GetBytes("{" + Progress + ",\"Music\":{\"type\":\"float\",\"value\":0.5}}");
        for (var bit = 0; bit < good.Length * 8; bit++)
        {
            var flipped = (byte[])good.Clone();
            // Counts through the bits of the file: bit 13 is in byte 1, with mask 1 << 5. XOR
            // turns over just that bit in a fresh clone, so flips do not add up.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // Copies from earlier rounds are deleted, or hundreds of them could pile up in the
            // folder.
            foreach (var aside in Aside)
            {
                File.Delete(aside);
            }

            // Declared inside the loop, so each store is closed at the end of its round, before
            // the next round overwrites the file.
            using var store = OpenWith(flipped);
            var (currency, level) = ProgressOf(store);
            // A flip may change a value, never invent one: what reads is the file's own number or nothing.
            Assert.Contains(currency, new[] { 1250, 0 }.Concat(Digits(1250)));
            Assert.Contains(level, new[] { 7, 0 }.Concat(Digits(7)));
        }
    }

    [Fact]
    public void A_file_past_the_size_cap_is_moved_aside_and_read_from_its_start()
    {
        // The padding alone is as long as the cap, so the whole file is surely past it. The
        // progress stands in front, within the part that is still read.
        var padding = new string('x', FileSettingsStore.MaxFileBytes);
        var content = Encoding.UTF8.GetBytes("{" + Progress + ",\"Blob\":{\"type\":\"string\",\"value\":\"" + padding + "\"}}");
        using (var store = OpenWith(content))
        {
            Assert.Equal((1250, 7), ProgressOf(store));
            Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("is larger than", StringComparison.Ordinal));
            store.SetInt("SoftCurrency", 1300);
        }

        // The copy keeps its full length; only the reading stops early.
        Assert.Equal(content.Length, new FileInfo(Assert.Single(Aside)).Length);
        // The rewritten file does not carry the huge entry along, otherwise the next start would
        // meet an oversized file again.
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, 1024);
        using var reread = FileSettingsStore.Open(folder.Path, log: logger);
        Assert.Equal((1300, 7), ProgressOf(reread));
    }

    [Fact]
    public void A_file_of_many_entries_past_the_cap_is_trimmed_to_fit_so_the_next_start_reads_it_whole()
    {
        var content = new StringBuilder("{" + Progress);
        // The text is plain ASCII, so its length in characters is also its length in bytes.
        // Growing it past twice the cap leaves far more whole entries than may be kept.
        for (var i = 0; content.Length <= 2 * FileSettingsStore.MaxFileBytes; i++)
        {
            content.Append(System.Globalization.CultureInfo.InvariantCulture, $",\"Other{i}\":{{\"type\":\"int\",\"value\":{i}}}");
        }

        using (var store = OpenWith(Encoding.UTF8.GetBytes(content.Append('}').ToString())))
        {
            Assert.Equal((1250, 7), ProgressOf(store));
            store.SetInt("SoftCurrency", 1300);
            store.SetFloat("Music", 0.25f);
        }

        // The two values set above have to fit under the cap as well, so trimming must make room
        // by dropping other entries.
        Assert.InRange(new FileInfo(SettingsPath).Length, 1, FileSettingsStore.MaxFileBytes);
        var firstAside = Assert.Single(Aside);
        using (var reread = FileSettingsStore.Open(folder.Path, log: logger))
        {
            Assert.Equal((1300, 7, 0.25f), (reread.GetInt("SoftCurrency", 0), reread.GetInt("PlayerLevel", 0), reread.GetFloat("Music", 0f)));
            // Other3 stands near the start of the file and is kept; trimming does not throw out
            // all entries the game did not ask for.
            Assert.Equal(3, reread.GetInt("Other3", 0));
        }

        // Still the same single copy: the trimmed file was read whole and not set aside once more.
        Assert.Equal([firstAside], Aside);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (var mkfifo = Process.Start("mkfifo", [SettingsPath]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a FIFO for reading waits for a writer that never comes; a guard turns that hang into a failure.
        using var store = await Task.Run(() => FileSettingsStore.Open(folder.Path, log: logger)).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Equal((0, 0), ProgressOf(store));
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("is a FIFO, not a regular file", StringComparison.Ordinal));
        Assert.Single(Aside);
        // With the FIFO out of the way the path is free, and an ordinary file can be written
        // there.
        store.SetInt("SoftCurrency", 5);
        Assert.True(store.Flush());
        Assert.Equal(5, (int)JsonNode.Parse(File.ReadAllText(SettingsPath))!["SoftCurrency"]!["value"]!);
    }

    [Fact]
    public void A_link_to_a_device_is_set_aside_and_the_device_is_never_read()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // /dev/zero never reports an end, so code that read the link through to its end would not
        // come back.
        File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        using var store = FileSettingsStore.Open(folder.Path, log: logger);

        Assert.Equal((0, 0), ProgressOf(store));
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains("a symbolic link to a character device", StringComparison.Ordinal));
        // The link itself was moved, and it still points at the device.
        Assert.Equal("/dev/zero", new FileInfo(Assert.Single(Aside)).LinkTarget);
    }

    [Fact]
    public void A_linked_settings_file_is_read_but_nothing_outside_the_data_folder_is_changed()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var elsewhere = new TempFolder();
        var target = elsewhere.File("my-settings.json");
        var original = "{" + Progress + "}";
        File.WriteAllText(target, original);
        // Readable by group and others on purpose: narrowing the mode through the link would
        // change the target, and the check on the target's mode would catch it.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(target, mode);
        File.CreateSymbolicLink(SettingsPath, target);

        using (var store = FileSettingsStore.Open(folder.Path, log: logger))
        {
            Assert.Equal((1250, 7), ProgressOf(store));
            store.SetInt("SoftCurrency", 1400);
        }

        Assert.Equal((original, mode), (File.ReadAllText(target), File.GetUnixFileMode(target)));
        // The link ends up among the copies, while a regular file readable by its owner takes its
        // place and holds the new value.
        Assert.Equal(target, new FileInfo(Assert.Single(Aside)).LinkTarget);
        Assert.Null(new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        using var reread = FileSettingsStore.Open(folder.Path, log: logger);
        Assert.Equal((1400, 7), ProgressOf(reread));
    }

    /// <summary>
    /// What counts is whether the number is whole, not how it is labelled or spelled: 3.0 reads as
    /// 3 and 3e2 as 300.
    /// </summary>
    public static TheoryData<string, int> WholeNumbers => new()
    {
        { """{"type":"float","value":3.0}""", 3 },
        { """{"type":"float","value":-40}""", -40 },
        { """{"type":"int","value":3.0}""", 3 },
        { """{"type":"int","value":3e2}""", 300 },
    };

    [Theory]
    [MemberData(nameof(WholeNumbers))]
    public void A_whole_number_written_as_a_float_reads_as_that_integer(string entry, int expected)
    {
        using (var store = OpenWith(Encoding.UTF8.GetBytes($"{{\"PlayerLevel\":{entry}}}")))
        {
            Assert.Equal(expected, store.GetInt("PlayerLevel", 0));
            // Reading and adding one is what a level-up does. If the entry read as absent, 0 + 1
            // would overwrite the level with 1.
            store.SetInt("PlayerLevel", store.GetInt("PlayerLevel", 0) + 1);
        }

        using var reread = FileSettingsStore.Open(folder.Path, log: logger);
        Assert.Equal(expected + 1, reread.GetInt("PlayerLevel", 0));
        Assert.Empty(Aside);
        Assert.Empty(log.At(LogLevel.Warning));
    }

    /// <summary>
    /// A fraction read as an int, text in place of a number, and an int read as a float. The last
    /// column chooses between the int and float accessors.
    /// </summary>
    public static TheoryData<string, string, bool> UnreadableValues => new()
    {
        { "SoftCurrency", """{"type":"float","value":3.5}""", true },
        { "SoftCurrency", """{"type":"int","value":"lots"}""", true },
        { "Music", """{"type":"int","value":1}""", false },
    };

    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void A_value_that_cannot_be_read_is_named_and_kept_in_a_copy_before_it_is_overwritten(string key, string entry, bool isInt)
    {
        // Doubled braces stand for single ones in an interpolated string. PlayerLevel is there as
        // a healthy neighbour that must outlive the overwrite.
        var original = Encoding.UTF8.GetBytes($"{{\"{key}\":{entry},\"PlayerLevel\":{{\"type\":\"int\",\"value\":7}}}}");
        using (var store = OpenWith(original))
        {
            if (isInt)
            {
                Assert.Equal(0, store.GetInt(key, 0));
                store.SetInt(key, 10);
            }
            else
            {
                Assert.Equal(0.5f, store.GetFloat(key, 0.5f));
                store.SetFloat(key, 0.75f);
            }

            // Reading already warns and names the key, though the caller only sees its fallback.
            Assert.Contains(log.At(LogLevel.Warning), w => w.Contains($"the value of '{key}'", StringComparison.Ordinal));
        }

        // The file parses as a whole, so it is the overwriting of this one value that calls for a
        // copy. The copy holds the content from before the write.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Aside)));
        Assert.Contains(log.At(LogLevel.Warning), w => w.Contains($"'{key}' held a value that could not be read", StringComparison.Ordinal));
        using var reread = FileSettingsStore.Open(folder.Path, log: logger);
        Assert.Equal(7, reread.GetInt("PlayerLevel", 0));
    }

    /// <summary>
    /// Joins strings, encoded as UTF-8, and single raw bytes given as int literals.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string text)
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(text));
            }
            else
            {
                // The literal is boxed as an int and has to be unboxed as one first; casting the
                // object straight to byte would throw.
                bytes.Add((byte)(int)part);
            }
        }

        return [.. bytes];
    }

    // The numbers a flip inside one digit of n can give.
    private static IEnumerable<int> Digits(int n)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < text.Length; i++)
        {
            for (var d = '0'; d <= '9'; d++)
            {
                // For 1250, putting 3 at index 1 gives 1350. A leading 0 gives "0250", which
                // parses as 250.
                if (int.TryParse(text[..i] + d + text[(i + 1)..], out var v))
                {
                    yield return v;
                }
            }

            // A flip can also turn a digit into a space: 0x30 becomes 0x20, so "1250" reads as
            // 125. A number of one digit would leave nothing to parse, so it is skipped.
            if (text.Length > 1 && int.TryParse(text.Remove(i, 1), out var shorter))
            {
                yield return shorter;
            }
        }
    }
}
