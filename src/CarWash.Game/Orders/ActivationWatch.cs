using CarWash.Platform.Scene;

namespace CarWash.Game.Orders;

/// <summary>
/// Tells its listener each time its object becomes active in the scene, so a component can follow a panel that
/// other code shows without polling it. Added to an object that is already showing, it stays quiet until the next
/// time the object is shown.
/// </summary>
public sealed class ActivationWatch : Component
{
    /// <summary>Called each time the object becomes active in the scene.</summary>
    public Action? Activated { get; set; }

    /// <summary>Adds a watch to <paramref name="target"/> that calls <paramref name="activated"/> from the next activation on.</summary>
    public static ActivationWatch On(SceneObject target, Action activated)
    {
        var watch = target.AddComponent<ActivationWatch>();
        watch.Activated = activated;
        return watch;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Activated?.Invoke();
}
