using CarWash.Content.Scenes.Gameplay.Shared;

namespace CarWash.Content.Scenes.Gameplay.Decals;

/// <summary>
/// The decal step after the invoice: the offer to unlock decals, the choice of a set for the order's car, and the
/// showroom where that car turns on a stand wearing the chosen set.
/// </summary>
public static class DecalsPart
{
    /// <summary>Decal sets offered per car.</summary>
    public const int SetsPerCar = 3;

    public static void Build(GameplayShared s)
    {
        var chooser = DecalShowroom.Build(s);
        DecalPanels.Build(s, chooser);
    }
}
