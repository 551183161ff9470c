/*
 * Covers the log from the static Log shortcut and the engine's own log down to the memory, file
 * and console sinks. A line goes through the log to each sink that was added, and the tests read
 * it back from the memory sink, from disk or from a fake console. Each test gets its own engine
 * and memory sink, attached in the constructor and removed in Dispose. File tests remove their
 * sink before reading the file, and work in temporary folders. The console test relies on
 * LineQueueWriter to separate the caller from a writer that blocks.
 */
using System.Text;
using CarWash.Platform.Logging;
using CarWash.Platform.Tests.Scene;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink memory = new();

    // An engine of the test's own, so that the lines written through the shortcut are this test's alone.
    private readonly Engine engine = new();

    public LogTests() => engine.Log.AddSink(memory);

    public void Dispose() => engine.Log.RemoveSink(memory);

    [Fact]
    public void Lines_carry_the_frame_and_both_clocks_in_the_file_format()
    {
        // The memory sink now hangs on two engines, yet three lines give three entries: the
        // shortcut writes to one engine only, here the host's.
        var host = SceneFixture.Host();
        host.Engine.Log.AddSink(memory);
        host.Engine.Clock.Scale = 0.5f;
        // Three frames are 3/60 = 0.050 s of real time (t) and, at half scale, 0.025 s of game
        // time (g).
        host.Step(3);
        Log.Info("Car Controller Enabled!");
        Log.Warn("Rewarded ad not ready");
        Log.Error("broken");

        Assert.Equal(
            ["[f=3 t=0.050 g=0.025] I Car Controller Enabled!", "[f=3 t=0.050 g=0.025] W Rewarded ad not ready", "[f=3 t=0.050 g=0.025] E broken"],
            memory.Entries.Select(e => e.Format()));
        Assert.Equal(["Rewarded ad not ready"], memory.At(LogLevel.Warning));
    }

    [Fact]
    public void Engines_side_by_side_keep_their_lines_and_counts_apart()
    {
        var other = new MemoryLogSink();
        var errors = engine.Log.ErrorCount;
        // On its own thread the shortcut writes to the engine made there, while back on this
        // thread it still reaches this test's engine.
        var thread = new Thread(() =>
        {
            var second = new Engine();
            second.Log.AddSink(other);
            Log.Error("from the second engine's thread");
        });
        thread.Start();
        thread.Join();

        Log.Info("from this test's engine");
        Assert.Equal(["from the second engine's thread"], other.Lines);
        Assert.Equal(["from this test's engine"], memory.Lines);
        // Compared with the count from before the thread ran, since the other engine's error must
        // not be added here.
        Assert.Equal(errors, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_file_sink_appends_whole_lines_across_runs()
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        for (var run = 1; run <= 2; run++)
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            Log.Info($"run {run}");
            // No Dispose follows, so removing the sink has to leave the line on disk and the path
            // free for the next run to open.
            Log.RemoveSink(sink);
        }

        // Cuts each line after the 4 characters of "] I ", because the clock prefix is not what
        // this test is about.
        Assert.Equal(["run 1", "run 2"], File.ReadAllLines(path).Select(l => l[(l.IndexOf("] I ", StringComparison.Ordinal) + 4)..]));
    }

    [Fact]
    public void A_file_sink_that_cannot_open_its_file_says_why_and_stays_silent()
    {
        using var folder = new TempFolder();
        // The parent folder does not exist, so opening must fail. The sink keeps the reason in
        // OpenError instead of throwing, and the other sinks still get the line.
        var sink = new FileLogSink(Path.Combine(folder.File("missing"), "log.txt"));
        Log.AddSink(sink);
        Log.Info("still logged elsewhere");
        Log.RemoveSink(sink);
        Assert.NotNull(sink.OpenError);
        Assert.Equal(["still logged elsewhere"], memory.Lines);
    }

    [Fact]
    public void Errors_and_warnings_are_counted()
    {
        // Starts both counts at zero, so the expected numbers come only from the three lines
        // below.
        Log.ResetCounts();
        Log.Warn("w");
        Log.Error("e1");
        Log.Error("e2");
        Assert.Equal((1, 2), (Log.WarningCount, Log.ErrorCount));
    }

    /// <summary>
    /// Without escaping, the first case would put a second line in the file that looks like a
    /// genuine error entry. Unicode line breaks such as U+2028 and U+0085 are escaped too, while a
    /// plain backslash and an accented letter pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("data folder /tmp/x\n[f=1 t=0.000 g=0.000] E forged", "data folder /tmp/x\\n[f=1 t=0.000 g=0.000] E forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[31mred\u0007", "\\u001b[31mred\\u0007")]
    [InlineData("line\u2028separator\u0085next", "line\\u2028separator\\u0085next")]
    [InlineData("Soft Currency = 120 \\ caf\u00e9", "Soft Currency = 120 \\ caf\u00e9")]
    public void One_message_is_one_line_with_its_control_characters_escaped(string text, string written)
    {
        Log.Info(text);
        var line = Assert.Single(memory.Entries).Format();
        Assert.Matches(@"^\[f=\d+ t=\d+\.\d{3} g=\d+\.\d{3}\] I ", line);
        Assert.Equal(written, line[(line.IndexOf("] I ", StringComparison.Ordinal) + 4)..]);
        // The stored message stays raw; escaping happens when the entry is formatted.
        Assert.Equal(text, memory.Lines[0]);
    }

    [Fact]
    public void The_file_log_moves_to_a_previous_file_at_one_megabyte_and_keeps_only_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        var sink = new FileLogSink(path);
        Log.AddSink(sink);
        var line = new string('x', 200);
        // The text alone comes to about 2.5 times the limit and prefixes add more, so at least
        // three files' worth is written. Finding only two files afterwards proves that the oldest
        // was dropped.
        var lines = (int)(2.5 * FileLogSink.MaxBytes / line.Length);
        for (var i = 0; i < lines; i++)
        {
            Log.Info($"{i} {line}");
        }

        Log.RemoveSink(sink);
        // Sorted because GetFiles promises no order; the shorter name comes first.
        Assert.Equal(["log.txt", "log.txt" + FileLogSink.PreviousSuffix], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(folder.Path), f => Assert.InRange(new FileInfo(f).Length, 1, FileLogSink.MaxBytes));
        var last = File.ReadAllLines(path)[^1];
        Assert.EndsWith($"] I {lines - 1} {line}", last);
        var previous = File.ReadAllLines(path + FileLogSink.PreviousSuffix);
        // Reads the running number of the first line in the current file. The previous file must
        // end with the number just before it, which shows that no line was lost or repeated at the
        // move.
        var firstOfCurrent = int.Parse(File.ReadAllLines(path)[0].Split("] I ")[1].Split(' ')[0]);
        Assert.EndsWith($"] I {firstOfCurrent - 1} {line}", previous[^1]);
    }

    [Fact]
    public void The_log_file_is_created_readable_by_its_owner_only()
    {
        // Unix file modes do not exist on Windows, where reading one throws, so the test passes
        // there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        var sink = new FileLogSink(folder.File("log.txt"));
        Log.AddSink(sink);
        Log.Info("private");
        Log.RemoveSink(sink);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File("log.txt")));
    }

    [Fact]
    public void A_log_kept_from_before_is_made_owner_only_and_a_link_in_its_place_is_never_written_through()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("elsewhere.txt");
        File.WriteAllText(target, "not the game's\n");
        // Set explicitly because the mode of a new file depends on the process's umask. The group
        // and other read bits must still be there at the end, showing that the link's target was
        // not touched.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.CreateSymbolicLink(folder.File("log.txt"), target);
        var old = folder.File("old.txt");
        File.WriteAllText(old, "an older run\n");
        // Readable by others at first, so the owner-only mode found later must come from the sink.
        File.SetUnixFileMode(old, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        foreach (var path in new[] { folder.File("log.txt"), old })
        {
            using var sink = new FileLogSink(path);
            engine.Log.AddSink(sink);
            engine.Log.Info("a line of this run");
            engine.Log.RemoveSink(sink);
        }

        Assert.Equal("not the game's\n", File.ReadAllText(target));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(target));
        // A null LinkTarget means the path is now a regular file: the link was replaced, and the
        // new file holds only this run's line.
        Assert.Null(new FileInfo(folder.File("log.txt")).LinkTarget);
        Assert.EndsWith("a line of this run", File.ReadAllLines(folder.File("log.txt")).Single());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(old));
        // The older line is kept and the new one added after it; tightening the mode must not
        // empty the file.
        Assert.Equal(2, File.ReadAllLines(old).Length);
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_says_so_once_on_standard_error()
    {
        // The device exists only on some Unix systems; elsewhere the test passes without checking
        // anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // Every write to /dev/full fails as a full disk does.
        var notices = new StringWriter();
        var sink = new FileLogSink("/dev/full", notices);
        Log.AddSink(sink);
        Log.Info("first");
        Log.Info("second");
        Log.RemoveSink(sink);

        // Two failed writes must give one notice, or a full disk would flood the error output with
        // a message per line.
        var notice = Assert.Single(notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file /dev/full cannot be written", notice);
        Assert.Equal(["first", "second"], memory.Lines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_says_so_once_on_standard_error()
    {
        using var folder = new TempFolder();
        var notices = new StringWriter();
        var sink = new FileLogSink(Path.Combine(folder.File("missing"), "log.txt"), notices);
        Log.AddSink(sink);
        Log.Info("a");
        Log.Info("b");
        Log.RemoveSink(sink);
        // Here the failure comes at opening rather than at a write, but the same rule holds: two
        // lines, one notice.
        Assert.Single(notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), n => n.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_console_nobody_reads_never_blocks_the_caller_and_the_dropped_lines_are_counted()
    {
        const int Lines = 5000;
        const int Capacity = 64;
        using var console = new StalledConsole();
        var queue = new LineQueueWriter(console, Capacity, n => $"dropped {n}");
        // The same queue serves as both writers of the sink, so every line counts against one
        // capacity.
        var sink = new ConsoleLogSink(queue, queue);
        Log.AddSink(sink);
        // Were a write to wait for the stalled console, this loop would never end.
        for (var i = 0; i < Lines; i++)
        {
            Log.Info($"line {i}");
        }

        Log.RemoveSink(sink);
        // About 64 of the 5000 lines fit, so some 4936 are dropped. The margin of one allows for a
        // line already taken from the queue and stuck in the blocked write.
        Assert.InRange(queue.DroppedTotal, Lines - Capacity - 1, Lines - Capacity + 1);

        console.Release();
        // Waits for the backlog to reach the console; reading earlier could miss lines still
        // queued.
        Assert.True(queue.Drain(TimeSpan.FromSeconds(30)));
        // Every line is either written, in order, or counted by a notice that stands where it would have been.
        var written = console.Lines;
        var notices = written.Where(l => l.StartsWith("dropped ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(queue.DroppedTotal, notices.Sum(n => long.Parse(n["dropped ".Length..])));
        // The queue was full when the loop ended, so the last lines were dropped and their notice
        // comes last.
        Assert.StartsWith("dropped ", written[^1]);
        var kept = written.Except(notices).Select(l => int.Parse(l[(l.IndexOf("] I line ", StringComparison.Ordinal) + 9)..])).ToArray();
        Assert.Equal(Lines - queue.DroppedTotal, kept.Length);
        Assert.Equal(kept.Order(), kept);
    }

    /// <summary>A console whose reader has stopped: every write waits until <see cref="Release"/>.</summary>
    private sealed class StalledConsole : TextWriter
    {
        /// <summary>
        /// Manual reset: once set it stays open, so one Release lets all later writes through as
        /// well.
        /// </summary>
        private readonly ManualResetEventSlim open = new();
        private readonly StringBuilder text = new();

        public override Encoding Encoding => Encoding.UTF8;

        public IReadOnlyList<string> Lines
        {
            get
            {
                // Shared with Write, which runs on the queue's side while the test reads.
                lock (text)
                {
                    return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                }
            }
        }

        public void Release() => open.Set();

        /// <summary>
        /// TextWriter's other Write overloads end up here by default, so this one override stalls
        /// them all. The wait comes before the lock, so Lines can still be read while a write is
        /// blocked.
        /// </summary>
        public override void Write(char value)
        {
            open.Wait();
            lock (text)
            {
                text.Append(value);
            }
        }

        protected override void Dispose(bool disposing)
        {
            // Opens the gate even when a failed assertion skipped Release, so that no writer is
            // left waiting for good.
            open.Set();
            base.Dispose(disposing);
        }
    }
}
