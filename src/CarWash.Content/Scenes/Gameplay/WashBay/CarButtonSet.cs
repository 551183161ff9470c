using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Shows, in the shared objective popups, the start buttons of the car that is out and hides the other cars'. Each
/// car's buttons sit in a holder of their own, so the car's own sequences may still hide a button for good.
/// </summary>
public sealed class CarButtonSet : Component
{
    /// <summary>The holders of this car's start buttons.</summary>
    public List<SceneObject> Mine { get; } = new();

    /// <summary>The holders of every car's start buttons.</summary>
    public List<SceneObject> All { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        foreach (var holder in All)
        {
            holder.SetActive(Mine.Contains(holder));
        }
    }
}
