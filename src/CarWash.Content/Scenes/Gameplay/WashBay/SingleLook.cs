using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>Keeps a washable car to one look: each time the car comes out, its later-stage looks are put away.</summary>
public sealed class SingleLook : Component
{
    /// <summary>The looks hidden when the car is enabled.</summary>
    public List<SceneObject> Looks { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        foreach (var look in Looks)
        {
            look.SetActive(false);
        }
    }
}
