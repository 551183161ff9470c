using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Services;

/// <summary>
/// Keeps the "Connecting..." note where it covers nothing of the scene it shows over. Every scene keeps the bottom
/// band clear for the offline banner, and the note and the banner are never up together, so the note stands there,
/// centred; the splash runs its tip line along that band, so over the splash the note stands in the top right corner,
/// beside the title. The note outlives scene loads, so it looks again whenever the scene changes under it.
/// </summary>
public sealed class ConnectingNotePlace : Component
{
    /// <summary>The note's size on the reference screen.</summary>
    public static readonly Vector2 Size = new(400f, 52f);

    /// <summary>Where the note stands over every scene but the splash: just above the bottom edge, in the banner's band.</summary>
    public static readonly Vector2 BandPosition = new(0f, 4f);

    /// <summary>Where the note stands over the splash: in from its top right corner.</summary>
    public static readonly Vector2 CornerPosition = new(-30f, -30f);

    private GameScene? placedFor;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        placedFor = null;
        Place();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Place();

    private void Place()
    {
        var scene = Engine.Scenes.Active;
        if (scene == placedFor || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        placedFor = scene;
        if (scene.Name == nameof(SceneName.Splash))
        {
            rect.Place(Anchor.TopRight, CornerPosition, Size, Anchor.TopRight);
        }
        else
        {
            rect.Place(Anchor.Bottom, BandPosition, Size, Anchor.Bottom);
        }
    }
}
