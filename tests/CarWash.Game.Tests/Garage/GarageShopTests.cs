/*
 * Checks upgrade and decal purchases by setting a balance, calling GarageShop and reading back the
 * result, balance and level. Balance and levels go through the settings of the TestWorld that each
 * test creates, so purchases do not carry over. One test swaps in a file-backed store to look at
 * what reaches the disk.
 */
using System.Text.Json.Nodes;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Platform.Storage;
using CarWash.TestSupport;
using CarWash.TestSupport.Storage;

namespace CarWash.Game.Tests.Garage;

public sealed class GarageShopTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The columns are kind, level held, balance, result, balance after and level after. A balance
    /// of exactly 600 buys the first foam sprayer level and 599 does not; the second water gun
    /// level costs 5000 - 3400 = 1600.
    /// </summary>
    [Theory]
    [InlineData(UpgradeKind.FoamSprayer, 0, 600, PurchaseResult.Bought, 0, 1)]
    [InlineData(UpgradeKind.FoamSprayer, 0, 599, PurchaseResult.TooPoor, 599, 0)]
    [InlineData(UpgradeKind.WaterGun, 1, 5000, PurchaseResult.Bought, 3400, 2)]
    [InlineData(UpgradeKind.Blower, 2, 3300, PurchaseResult.Bought, 0, 3)]
    [InlineData(UpgradeKind.Polisher, 3, 99999, PurchaseResult.AtMaxLevel, 99999, 3)]
    [InlineData(UpgradeKind.Lot, 0, 551, PurchaseResult.Bought, 1, 1)]
    public void A_purchase_takes_exactly_the_next_levels_price_or_changes_nothing(UpgradeKind kind, int level, int balance,
        PurchaseResult expected, int balanceAfter, int levelAfter)
    {
        Data.SoftCurrency = balance;
        // Writing the level under the upgrade's own key sets up the starting state without paying
        // for earlier levels.
        world.Engine.Settings.SetInt(Upgrades.Of(kind).Key, level);

        Assert.Equal(expected, GarageShop.Buy(kind, level));
        Assert.Equal((balanceAfter, levelAfter), (Data.SoftCurrency, GarageShop.Level(kind)));
    }

    [Fact]
    public void Prices_rise_from_about_two_orders_pay_at_the_first_level_to_about_ten_at_the_last()
    {
        // An order pays the sum of four stage prices, 235 to 385 coins.
        const float AverageOrder = 310f;
        foreach (var upgrade in Upgrades.All)
        {
            Assert.Equal(3, upgrade.MaxLevel);
            // With 310 coins per order, the first price must lie between 465 and 775 coins, and
            // the last between 2635 and 3410.
            Assert.InRange(upgrade.Prices[0] / AverageOrder, 1.5f, 2.5f);
            Assert.InRange(upgrade.Prices[^1] / AverageOrder, 8.5f, 11f);
            // Zipping the prices with themselves shifted by one compares each neighbouring pair,
            // so equal prices fail as well.
            Assert.True(upgrade.Prices.Zip(upgrade.Prices.Skip(1)).All(p => p.First < p.Second), $"{upgrade.Name}'s prices do not rise");
        }
    }

    [Fact]
    public void A_second_press_of_the_same_offer_is_never_charged()
    {
        Data.SoftCurrency = 10_000;
        Assert.Equal(PurchaseResult.Bought, GarageShop.Buy(UpgradeKind.FoamSprayer, 0));
        // The second argument is the level the offer was made at. It is still 0 although level 1
        // is now held, which marks the press as stale; the remaining 9400 coins would have covered
        // another purchase.
        Assert.Equal(PurchaseResult.AlreadyBought, GarageShop.Buy(UpgradeKind.FoamSprayer, 0));

        Assert.Equal(10_000 - 600, Data.SoftCurrency);
        Assert.Equal(1, GarageShop.Level(UpgradeKind.FoamSprayer));
        Assert.Single(world.InfoLines, l => l.StartsWith("Bought", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_purchase_is_logged_with_the_upgrade_its_new_level_and_its_price()
    {
        Data.SoftCurrency = 2_000;
        GarageShop.Buy(UpgradeKind.WaterGun, 0);
        GarageShop.Buy(UpgradeKind.Lot, 0);
        // Only 800 coins remain here and this purchase is refused, so it must leave neither a log
        // line nor a change in the balance.
        GarageShop.Buy(UpgradeKind.Lot, 1);

        Assert.Equal(["Bought Water gun level 1 for 650", "Bought Lot level 1 for 550"],
            world.InfoLines.Where(l => l.StartsWith("Bought", StringComparison.Ordinal)));
        Assert.Equal(2_000 - 650 - 550, Data.SoftCurrency);
    }

    [Theory]
    [InlineData(99, 3)]
    [InlineData(-4, 0)]
    public void A_level_out_of_range_in_the_file_reads_as_the_nearest_level(int stored, int read)
    {
        world.Engine.Settings.SetInt(Upgrades.Of(UpgradeKind.Blower).Key, stored);
        Assert.Equal(read, GarageShop.Level(UpgradeKind.Blower));
        // A stored 99 counts as level 3 and gives 1 plus three steps, while -4 counts as level 0
        // and gives a factor of 1.
        Assert.Equal(1f + Upgrades.GlossStep * read, GarageShop.Factor(UpgradeKind.Blower), 5);
    }

    [Fact]
    public void A_purchase_is_on_the_disk_before_it_is_acknowledged()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so it is disposed first and the store is closed before its
        // folder goes.
        using var store = FileSettingsStore.Open(folder.Path, log: world.Engine.Log);
        world.Engine.Settings = store;
        Data.SoftCurrency = 1_000;
        // Puts the balance of 1000 on disk first, so the 300 read later can only come from the
        // purchase.
        store.Flush();

        // No frame ends between the purchase and the read: nothing but the purchase itself has written the file.
        Assert.Equal(PurchaseResult.Bought, GarageShop.Buy(UpgradeKind.Polisher, 0));
        // Parses the file itself, because reading through the store could return values held only
        // in memory.
        var file = JsonNode.Parse(File.ReadAllText(folder.File(FileSettingsStore.FileName)))!;
        Assert.Equal(300, file["SoftCurrency"]!["value"]!.GetValue<int>());
        Assert.Equal(1, file["UpgradePolisher"]!["value"]!.GetValue<int>());
        Assert.Equal("int", file["UpgradePolisher"]!["type"]!.GetValue<string>());
    }

    [Fact]
    public void Decals_for_coins_take_their_price_once_the_balance_covers_it()
    {
        // One coin short tests the boundary from below; the later balance of price plus 5 must
        // leave exactly 5.
        Data.SoftCurrency = GarageShop.DecalPrice - 1;
        Assert.Equal(PurchaseResult.TooPoor, GarageShop.BuyDecals());
        Assert.Equal(GarageShop.DecalPrice - 1, Data.SoftCurrency);

        Data.SoftCurrency = GarageShop.DecalPrice + 5;
        Assert.Equal(PurchaseResult.Bought, GarageShop.BuyDecals());
        Assert.Equal(5, Data.SoftCurrency);
        // A count of 1 after two attempts shows that the refused one was not recorded.
        Assert.Equal(1, GarageShop.DecalSetsBought);
    }
}
