using System.Text.RegularExpressions;
using CarWash.Autoplay;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.TestSupport;

namespace CarWash.Tests.Autoplay;

/// <summary>The built-in player spends in the garage what it can afford, the cheapest upgrade first.</summary>
public sealed partial class AutoplayGarageTests
{
    // More than an order takes at the built-in player's pace, in frames of the headless host.
    private const int FrameLimit = 60 * 300;

    [GeneratedRegex(@"^Bought (?<name>.+) level (?<level>\d+) for (?<price>\d+)$")]
    private static partial Regex BoughtLine();

    [Fact]
    public void It_buys_the_cheapest_affordable_upgrades_first_and_each_takes_exactly_its_price_from_the_balance()
    {
        using var world = new TestWorld(seed: 1);
        Data.OneTimePlayCutscene = 1;
        Data.SoftCurrency = 2_000;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));

        var driver = new AutoplayDriver(world.Engine, orders: 1);
        var purchases = new List<(string Line, int Before, int After)>();
        var seen = 0;
        for (var frame = 0; frame < FrameLimit && !driver.Finished; frame++)
        {
            var before = Data.SoftCurrency;
            driver.Advance(world.Host.Input);
            world.Host.Step();
            var bought = world.InfoLines.Where(l => BoughtLine().IsMatch(l)).ToArray();
            // One press a frame at most: each frame's purchase is measured against the balance the frame began with.
            Assert.True(bought.Length - seen <= 1, $"frame {frame}: {bought.Length - seen} purchases");
            purchases.AddRange(bought.Skip(seen).Select(l => (l, before, Data.SoftCurrency)));
            seen = bought.Length;
        }

        Assert.Null(driver.Failure);
        // 550 + 600 + 650 leave 200, short of every next price.
        Assert.Equal(["Bought Lot level 1 for 550", "Bought Foam sprayer level 1 for 600", "Bought Water gun level 1 for 650"],
            purchases.Select(p => p.Line));
        Assert.All(purchases, p => Assert.Equal(p.Before - int.Parse(BoughtLine().Match(p.Line).Groups["price"].Value), p.After));
        Assert.Equal(3, driver.UpgradesBought);
        Assert.Equal((1, 1, 1, 0), (GarageShop.Level(UpgradeKind.Lot), GarageShop.Level(UpgradeKind.FoamSprayer),
            GarageShop.Level(UpgradeKind.WaterGun), GarageShop.Level(UpgradeKind.Polisher)));
    }
}
