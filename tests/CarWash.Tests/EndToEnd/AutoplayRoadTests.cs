using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CarWash.Platform.Storage;
using CarWash.TestSupport.Net;

namespace CarWash.Tests.EndToEnd;

public sealed partial class AutoplayRoadTests : IDisposable
{
    // The lowest total an order can pay.
    private const int LowestOrderTotal = 235;

    private readonly string root = Directory.CreateTempSubdirectory("carwash-road-").FullName;

    // The connectivity check probes a server of the test's own, so adverts load whatever the machine's network.
    private readonly LoopbackHttpServer probes = new();

    private string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        probes.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [GeneratedRegex(@"^autoplay: orders=(\d+) currency=(-?\d+)->(-?\d+) level=(-?\d+)->(-?\d+) errors=(\d+) frames=(\d+) game_s=([\d.]+) wall_s=([\d.]+)$", RegexOptions.Multiline)]
    private static partial Regex SummaryLine();

    [Fact]
    public void Three_orders_are_played_through_the_real_input_paths_and_paid_and_counted()
    {
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--autoplay", "3", "--seed", "7", "--data-dir", DataDir, "--probe-urls",
            probes.Url("/status/204"));

        Assert.True(code == 0, $"{stderr}\n{stdout[Math.Max(0, stdout.Length - 2000)..]}");
        var summary = SummaryLine().Match(stdout);
        Assert.True(summary.Success, stdout);
        int Group(int i) => int.Parse(summary.Groups[i].Value);
        Assert.Equal((3, 0, 0), (Group(1), Group(2), Group(6)));

        // Each order pays its total once; the second (doubled) pays it again. What the garage sold is paid out of it.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, FileSettingsStore.FileName)))!;
        var earned = (int)settings["CareerCoinsEarned"]!["value"]!;
        Assert.InRange(earned, 4 * LowestOrderTotal, 4 * 395);
        var spent = Regex.Matches(stdout, @"\] I Bought .* for (\d+)$", RegexOptions.Multiline).Sum(m => int.Parse(m.Groups[1].Value));
        Assert.Equal(earned - spent, Group(3));

        // Two halves of the bar make a level; the reload after the second order starts the bar afresh.
        Assert.Equal((0, 1), (Group(4), Group(5)));
        Assert.Equal(3, Regex.Matches(stdout, @"\] I FINISHED!$", RegexOptions.Multiline).Count);

        Assert.Equal(Group(3), (int)settings["SoftCurrency"]!["value"]!);
        Assert.Equal(1, (int)settings["PlayerLevel"]!["value"]!);
    }
}
