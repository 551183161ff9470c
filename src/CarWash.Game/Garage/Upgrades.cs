namespace CarWash.Game.Garage;

/// <summary>
/// The garage's catalogue. An order pays 235 to 385 coins, about 310 on average: a first level costs about two
/// orders' pay and a last level about ten, so there is always something to save for.
/// </summary>
public static class Upgrades
{
    /// <summary>The share a tool's brush radius grows per level.</summary>
    public const float RadiusStep = 0.25f;

    /// <summary>The share the blower's gloss rate grows per level.</summary>
    public const float GlossStep = 0.30f;

    /// <summary>Every upgrade in the order the garage lists them.</summary>
    public static IReadOnlyList<Upgrade> All { get; } =
    [
        new(UpgradeKind.FoamSprayer, "Foam sprayer", "UpgradeFoamSprayer", "Wider spray: brush radius", RadiusStep, [600, 1500, 3000], []),
        new(UpgradeKind.WaterGun, "Water gun", "UpgradeWaterGun", "More pressure: brush radius", RadiusStep, [650, 1600, 3100], []),
        new(UpgradeKind.Polisher, "Polisher", "UpgradePolisher", "Faster cut: pad radius", RadiusStep, [700, 1700, 3200], []),
        new(UpgradeKind.Blower, "Blower", "UpgradeBlower", "Stronger air: gloss rate", GlossStep, [750, 1800, 3300], []),
        new(UpgradeKind.Lot, "Lot", "UpgradeLot", "Looks of the lot", 0f, [550, 1400, 2900], ["New sign", "Lights and plants", "Second bay"]),
    ];

    /// <summary>The upgrade of <paramref name="kind"/>.</summary>
    public static Upgrade Of(UpgradeKind kind) => All[(int)kind];
}
