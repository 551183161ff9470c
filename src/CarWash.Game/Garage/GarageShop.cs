using System.Globalization;
using CarWash.Game.Core;
using CarWash.Platform.Logging;

namespace CarWash.Game.Garage;

/// <summary>What a press of a buy control came to.</summary>
public enum PurchaseResult
{
    /// <summary>Paid for and stored.</summary>
    Bought,

    /// <summary>The balance is short of the price; nothing changed.</summary>
    TooPoor,

    /// <summary>Already at the highest level; nothing changed.</summary>
    AtMaxLevel,

    /// <summary>The press was for another level than the next one (a second press of an offer already bought); nothing changed.</summary>
    AlreadyBought,
}

/// <summary>
/// The upgrades' levels in the settings store and the one way they are bought. A press names the level it was made
/// on, so a second press of the same offer finds that level bought and is not charged again; the balance and the
/// level change together and are on the disk before the purchase is logged or shown.
/// </summary>
public static class GarageShop
{
    /// <summary>The price of unlocking the decal choice with coins instead of an advert.</summary>
    public const int DecalPrice = 200;

    private const string DecalSetsKey = "DecalSetsBought";

    /// <summary>Decal sets bought with coins.</summary>
    public static int DecalSetsBought => Math.Max(0, GarageStore.Settings.GetInt(DecalSetsKey, 0));

    /// <summary>The stored level of <paramref name="kind"/>, held within its range whatever the file says.</summary>
    public static int Level(UpgradeKind kind)
    {
        var upgrade = Upgrades.Of(kind);
        return Math.Clamp(GarageStore.Settings.GetInt(upgrade.Key, 0), 0, upgrade.MaxLevel);
    }

    /// <summary>How much <paramref name="kind"/>'s tool work is scaled by its level.</summary>
    public static float Factor(UpgradeKind kind) => Upgrades.Of(kind).Factor(Level(kind));

    /// <summary>The price of the next level of <paramref name="kind"/>, or null at the highest level.</summary>
    public static int? NextPrice(UpgradeKind kind) => Upgrades.Of(kind).PriceAfter(Level(kind));

    /// <summary>Buys the level after <paramref name="fromLevel"/> of <paramref name="kind"/>, if that is the next one to buy and the balance covers it.</summary>
    public static PurchaseResult Buy(UpgradeKind kind, int fromLevel)
    {
        var upgrade = Upgrades.Of(kind);
        var level = Level(kind);
        if (level != fromLevel)
        {
            return PurchaseResult.AlreadyBought;
        }

        if (upgrade.PriceAfter(level) is not { } price)
        {
            return PurchaseResult.AtMaxLevel;
        }

        var balance = Data.SoftCurrency;
        if (balance < price)
        {
            return PurchaseResult.TooPoor;
        }

        Data.SoftCurrency = balance - price;
        GarageStore.Settings.SetInt(upgrade.Key, level + 1);
        GarageStore.MakeDurable($"the purchase of {upgrade.Name} level {level + 1}");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Bought {0} level {1} for {2}", upgrade.Name, level + 1, price));
        return PurchaseResult.Bought;
    }

    /// <summary>Pays <see cref="DecalPrice"/> for the decal choice when the balance covers it.</summary>
    public static PurchaseResult BuyDecals()
    {
        var balance = Data.SoftCurrency;
        if (balance < DecalPrice)
        {
            return PurchaseResult.TooPoor;
        }

        Data.SoftCurrency = balance - DecalPrice;
        GarageStore.Settings.SetInt(DecalSetsKey, Saturating.Add(DecalSetsBought, 1));
        GarageStore.MakeDurable("the purchase of a decal set");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Bought decal set for {0}", DecalPrice));
        return PurchaseResult.Bought;
    }
}
