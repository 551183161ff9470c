/*
 * Checks that purchases survive a sudden kill of the game. A settings file is seeded once with a
 * large balance, and the game is then started and killed repeatedly on that same data folder, so
 * each round continues from what the last one left on disk. After each kill, the purchase lines
 * the game printed are compared with the stored levels, and the stored balance is reconciled
 * through PurchaseLedger.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CarWash.Game.Garage;
using CarWash.Platform.Storage;

namespace CarWash.Tests.EndToEnd;

public sealed partial class PurchaseDurabilityTests : IDisposable
{
    // Enough for every level of every upgrade, so the built-in player buys one after another at its first visit.
    private const int StartBalance = 30_000;
    private const int Kills = 6;

    // A purchase is killed this long at most after its line was printed.
    private const int LongestAfterPurchaseMilliseconds = 15;
    private const int PurchaseWaitMilliseconds = 60_000;

    private readonly string root = Directory.CreateTempSubdirectory("carwash-buy-kill-").FullName;

    private string DataDir => Path.Combine(root, "data");

    private string SettingsFile => Path.Combine(DataDir, FileSettingsStore.FileName);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Multiline lets $ match at each line end, since the pattern runs over the whole captured
    /// output at once.
    /// </summary>
    [GeneratedRegex(@"\] I Bought (?<name>.+) level (?<level>\d+) for (?<price>\d+)$", RegexOptions.Multiline)]
    private static partial Regex BoughtLine();

    [Fact]
    public async Task A_kill_right_after_a_purchase_loses_none_and_charges_none_twice()
    {
        Directory.CreateDirectory(DataDir);
        var balance = new JsonObject { ["type"] = "int", ["value"] = StartBalance };
        var seen = new JsonObject { ["type"] = "int", ["value"] = 1 };
        File.WriteAllText(SettingsFile, new JsonObject { ["SoftCurrency"] = balance, ["OneTimePlayCutscene"] = seen }.ToJsonString());
        var moments = new Random(20261223);
        // The seeded file has no upgrade keys, and PurchaseLedger reads an absent key as 0, so
        // every upgrade starts at level 0.
        var levelsBefore = Upgrades.All.ToDictionary(u => u.Name, _ => 0);
        for (var kill = 1; kill <= Kills; kill++)
        {
            string printed;
            using (var game = GameProcess.Start("--headless", "--autoplay", "5", "--data-dir", DataDir, "--seed", kill.ToString()))
            {
                // Printed only sees lines that arrive after it is called, so the watch is set
                // before anything is awaited.
                var bought = game.Printed("] I Bought ");
                await Task.WhenAny(bought, Task.Delay(PurchaseWaitMilliseconds, TestContext.Current.CancellationToken));
                // WhenAny does not throw when the delay wins, so a timeout shows only here.
                Assert.True(bought.IsCompleted, $"kill {kill}: nothing was bought\n{game.Out}");
                await Task.Delay(moments.Next(LongestAfterPurchaseMilliseconds), TestContext.Current.CancellationToken);
                game.Kill();
                // Read after Kill, which waits for the redirected output to end, so lines still in
                // the pipe are included.
                printed = game.Out;
            }

            var file = JsonNode.Parse(File.ReadAllText(SettingsFile))!.AsObject();
            var levels = PurchaseLedger.Levels(file);
            foreach (Match line in BoughtLine().Matches(printed))
            {
                var (name, level) = (line.Groups["name"].Value, int.Parse(line.Groups["level"].Value));
                // At least, not equal: with levels 1 and 2 both logged, the file holds 2 and the
                // line for level 1 must pass too.
                Assert.True(levels[name] >= level, $"kill {kill}: the {name}'s level {level} was bought and logged, but the file holds level {levels[name]}");
            }

            Assert.All(levelsBefore, before => Assert.True(levels[before.Key] >= before.Value, $"kill {kill}: the {before.Key}'s level went down"));
            // Whatever was bought is paid exactly once: the balance is the start plus the pay minus every stored purchase.
            Assert.Equal(StartBalance + PurchaseLedger.IntOf(file, "CareerCoinsEarned") - PurchaseLedger.Spent(file), PurchaseLedger.IntOf(file, "SoftCurrency"));
            levelsBefore = levels;
        }

        Assert.True(levelsBefore.Values.Sum() >= Kills, $"only {levelsBefore.Values.Sum()} levels were bought over {Kills} kills");
    }
}
