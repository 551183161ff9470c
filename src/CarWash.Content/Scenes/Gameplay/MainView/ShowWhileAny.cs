using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.MainView;

/// <summary>Shows its target only while any of the watched objects is shown (the order monitor belongs to the main view and the opening).</summary>
public sealed class ShowWhileAny : Component
{
    /// <summary>The object shown or hidden.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The objects watched.</summary>
    public List<SceneObject> Watched { get; } = new();

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Target is null)
        {
            return;
        }

        var show = Watched.Exists(w => w.ActiveInHierarchy);
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
