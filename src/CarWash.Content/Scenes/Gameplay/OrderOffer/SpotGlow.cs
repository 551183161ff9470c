using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.OrderOffer;

/// <summary>
/// Makes the parking spot glow: its light column breathes brighter and dimmer, and its ground ring ripples outwards
/// and fades, over and over, so the spot catches the eye from anywhere on the lot.
/// </summary>
public sealed class SpotGlow : Component
{
    private const float BreathSeconds = 1.4f;
    private const float ColumnDimmest = 0.25f;
    private const float ColumnBrightest = 0.6f;
    private const float RippleSeconds = 1.2f;
    private const float RippleGrowth = 0.5f;
    private const float RingBrightest = 0.9f;

    /// <summary>The light column rising from the spot.</summary>
    public MeshRenderer? Column { get; set; }

    /// <summary>The ring round the spot on the ground.</summary>
    public MeshRenderer? Ring { get; set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Column is null || Ring is null)
        {
            return;
        }

        var t = (float)Engine.Clock.GameTime;
        var breath = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / BreathSeconds);
        Column.Material.Color = Column.Material.Color.WithAlpha(ColumnDimmest + (ColumnBrightest - ColumnDimmest) * breath);
        var ripple = t / RippleSeconds % 1f;
        Ring.Transform.LocalScale = Vector3.One * (1f + RippleGrowth * ripple);
        Ring.Material.Color = Ring.Material.Color.WithAlpha(RingBrightest * (1f - ripple));
    }
}
