using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// Keeps a UI element breathing while it is shown: it swells and shrinks about its pivot and, when
/// <see cref="Bob"/> is set, bobs up and down with it, like a hand tapping at what lies below it.
/// </summary>
public sealed class Pulse : Component
{
    private float restY;
    private Tween? swell;
    private Tween? bob;

    /// <summary>The largest scale of a swell.</summary>
    public float Scale { get; set; } = 1.15f;

    /// <summary>Seconds of one swell (and of the way back).</summary>
    public float Seconds { get; set; } = 0.45f;

    /// <summary>Canvas units it moves down at the bottom of each bob; zero for none.</summary>
    public float Bob { get; set; }

    /// <inheritdoc />
    protected override void OnCreated() => restY = SceneObject.GetComponent<RectTransform>()?.AnchoredY ?? 0f;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Stop();
        swell = Transform.TweenScale(Scale, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, alternate: true).SetRealTime();
        if (Bob != 0f && SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredY = restY;
            bob = rect.TweenAnchorY(restY - Bob, Seconds).SetEase(Ease.InOutSine).SetLoops(-1, alternate: true).SetRealTime();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        swell?.Kill();
        bob?.Kill();
        Transform.UniformScale = 1f;
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredY = restY;
        }
    }
}
