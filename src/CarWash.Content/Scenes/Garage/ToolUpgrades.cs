using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Game.Garage;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Garage;

/// <summary>Hands the wash tools as built to the component that scales them by the garage's levels.</summary>
public static class ToolUpgrades
{
    /// <summary>Puts the upgrades on <paramref name="tools"/>, the scaling kept by <paramref name="helpers"/> (an always-shown object).</summary>
    public static void Attach(SceneObject helpers, WashTools tools)
    {
        var upgraded = helpers.AddComponent<UpgradedTools>();
        upgraded.AddBrush(tools.SoapBrush, UpgradeKind.FoamSprayer);
        upgraded.AddBrush(tools.WaterBrush, UpgradeKind.WaterGun);
        upgraded.AddBrush(tools.ScratchBrush, UpgradeKind.Polisher);
        upgraded.SetBlower(tools.BlowerScript);
    }
}
