using CarWash.Platform.Logging;
using CarWash.Platform.Tests.Scene;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink memory = new();

    public LogTests() => Log.AddSink(memory);

    public void Dispose() => Log.RemoveSink(memory);

    [Fact]
    public void Lines_carry_the_frame_and_both_clocks_in_the_file_format()
    {
        var host = SceneFixture.Host();
        host.Engine.Clock.Scale = 0.5f;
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
    public void The_file_sink_appends_whole_lines_across_runs()
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        for (var run = 1; run <= 2; run++)
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            Log.Info($"run {run}");
            Log.RemoveSink(sink);
        }

        Assert.Equal(["run 1", "run 2"], File.ReadAllLines(path).Select(l => l[(l.IndexOf("] I ", StringComparison.Ordinal) + 4)..]));
    }

    [Fact]
    public void A_file_sink_that_cannot_open_its_file_says_why_and_stays_silent()
    {
        using var folder = new TempFolder();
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
        Log.ResetCounts();
        Log.Warn("w");
        Log.Error("e1");
        Log.Error("e2");
        Assert.Equal((1, 2), (Log.WarningCount, Log.ErrorCount));
    }
}
