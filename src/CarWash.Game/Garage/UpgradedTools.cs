using CarWash.Game.Wash;
using CarWash.Platform.Painting;
using CarWash.Platform.Scene;

namespace CarWash.Game.Garage;

/// <summary>
/// Gives the wash tools what the garage sold: each brush's radius and the blower's gloss rate are their built values
/// scaled by the upgrade's level, set again each frame so that a purchase made in the same scene shows at once.
/// </summary>
public sealed class UpgradedTools : Component
{
    private readonly List<(SphereBrush Brush, UpgradeKind Kind, float BaseRadius)> brushes = new();
    private Blower? blower;
    private float baseGlossRate;

    /// <summary>Scales <paramref name="brush"/>'s radius, as built now, by <paramref name="kind"/>'s level.</summary>
    public void AddBrush(SphereBrush brush, UpgradeKind kind)
    {
        brushes.Add((brush, kind, brush.Radius));
    }

    /// <summary>Scales <paramref name="tool"/>'s gloss rate, as built now, by the blower's level.</summary>
    public void SetBlower(Blower tool)
    {
        blower = tool;
        baseGlossRate = tool.incrementalValue;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Apply();

    /// <inheritdoc />
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        foreach (var (brush, kind, baseRadius) in brushes)
        {
            brush.Radius = baseRadius * GarageShop.Factor(kind);
        }

        if (blower is not null)
        {
            blower.incrementalValue = baseGlossRate * GarageShop.Factor(UpgradeKind.Blower);
        }
    }
}
