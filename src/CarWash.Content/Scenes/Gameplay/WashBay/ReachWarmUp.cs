using CarWash.Platform.Painting;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Starts the reach test of a wash car's body when the car is first shown (with its order's offer), so that the count
/// at the start of its wash finds the answers made instead of casting its rays then.
/// </summary>
public sealed class ReachWarmUp : Component
{
    /// <summary>The body's reach test.</summary>
    public HiddenTexels? Hidden;

    /// <summary>The texels the car's counters ask the reach test about.</summary>
    public Func<PaintTexel, bool>? Asked;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Hidden is not null && Asked is not null)
        {
            Hidden.PrepareInBackground(Asked);
        }
    }
}
