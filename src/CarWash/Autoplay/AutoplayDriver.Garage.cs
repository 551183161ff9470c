using System.Collections;
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Garage;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>Visits to the garage from the main view: whatever upgrade the balance covers is bought, the cheapest first.</summary>
public sealed partial class AutoplayDriver
{
    // Every so many orders with a decal, the decals are bought with coins rather than for an advert.
    private const int CoinDecalEvery = 4;
    private const int CoinDecalOrder = 2;

    private bool garagePictured;

    /// <summary>Upgrades bought so far.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>The cheapest upgrade whose next level the balance covers (the first listed of equal ones), or null.</summary>
    /// <remarks>
    /// A plain loop: the driver runs inside the frames the bench times, and a query over value tuples would have its
    /// code compiled in the first gameplay frame, a cost of the driver rather than of the game.
    /// </remarks>
    public static UpgradeKind? CheapestAffordable()
    {
        var balance = Data.SoftCurrency;
        UpgradeKind? cheapest = null;
        var best = int.MaxValue;
        foreach (var upgrade in Upgrades.All)
        {
            if (GarageShop.NextPrice(upgrade.Kind) is { } price && price <= balance && price < best)
            {
                (cheapest, best) = (upgrade.Kind, price);
            }
        }

        return cheapest;
    }

    private IEnumerator VisitGarage()
    {
        if (CheapestAffordable() is null)
        {
            yield break;
        }

        SetStep("garage");
        yield return Click(() => SceneControls.FindButton(Ui.mainMenuPanel, GameControl.Garage), "the garage control");
        yield return WaitReady(GarageClose, "the garage's close control");
        if (!garagePictured)
        {
            yield return ShotOnceSettled("garage");
        }

        while (CheapestAffordable() is { } kind)
        {
            var level = GarageShop.Level(kind);
            var name = Upgrades.Of(kind).Name;
            yield return Click(() => SceneControls.FindButtonAnywhere(engine, GarageScreen.BuyControl(kind)), $"the garage's buy control for the {name}");
            yield return WaitUntil(() => GarageShop.Level(kind) > level, $"the {name}'s level {level + 1} to be bought");
            UpgradesBought++;
        }

        if (!garagePictured)
        {
            garagePictured = true;
            yield return ShotOnceSettled("garage-bought");
        }

        yield return Click(GarageClose, "the garage's close control");
        yield return WaitUntil(() => GarageClose() is null, "the garage to close");
    }

    private Button? GarageClose() => SceneControls.FindButtonAnywhere(engine, GameControl.GarageClose);

    private static bool BuysDecalsWithCoins(int k) => k % CoinDecalEvery == CoinDecalOrder && Data.SoftCurrency >= GarageShop.DecalPrice;
}
