using System.Text.Json.Nodes;
using CarWash.Game.Garage;

namespace CarWash.Tests.EndToEnd;

/// <summary>What a settings file says was bought: the upgrades' levels and the decal sets, at the garage's prices.</summary>
internal static class PurchaseLedger
{
    /// <summary>The integer stored under <paramref name="key"/>, 0 when absent.</summary>
    public static int IntOf(JsonObject file, string key) => file[key]?["value"]?.GetValue<int>() ?? 0;

    /// <summary>The stored level of each upgrade.</summary>
    public static Dictionary<string, int> Levels(JsonObject file) => Upgrades.All.ToDictionary(u => u.Name, u => IntOf(file, u.Key));

    /// <summary>Coins the stored purchases cost.</summary>
    public static int Spent(JsonObject file) =>
        Upgrades.All.Sum(u => u.Prices.Take(IntOf(file, u.Key)).Sum()) + IntOf(file, "DecalSetsBought") * GarageShop.DecalPrice;
}
