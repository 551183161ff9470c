using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Shared;

/// <summary>Soft contact shadows for props that stand on the ground.</summary>
public static class Shadows
{
    /// <summary>Gives every renderer of <paramref name="obj"/> a contact shadow; returns the object.</summary>
    public static SceneObject Cast(SceneObject obj)
    {
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
        {
            r.ContactShadow = true;
        }

        return obj;
    }
}
