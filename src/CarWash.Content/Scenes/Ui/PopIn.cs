using System.Numerics;
using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// Makes a UI element pop in each time it is shown: it grows from nothing with a little overshoot and, when
/// <see cref="From"/> is set, flies in from that offset to where the scene placed it. A <see cref="Delay"/> lets a
/// row of them arrive one after another. Runs on real time, so it plays the same whatever the game's time scale.
/// </summary>
public sealed class PopIn : Component
{
    /// <summary>Seconds the pop takes.</summary>
    public const float DefaultSeconds = 0.35f;

    private Vector2 home;
    private Tween? grow;
    private Tween? flyX;
    private Tween? flyY;

    /// <summary>Seconds after being shown before it starts.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds the pop takes.</summary>
    public float Seconds { get; set; } = DefaultSeconds;

    /// <summary>Where it flies in from, as an offset from its place in canvas units; zero for a pop in place.</summary>
    public Vector2 From { get; set; }

    /// <inheritdoc />
    protected override void OnCreated() => home = Rect?.AnchoredPosition ?? Vector2.Zero;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        grow?.Kill();
        flyX?.Kill();
        flyY?.Kill();
        Transform.UniformScale = 0f;
        grow = Transform.TweenScale(1f, Seconds).SetDelay(Delay).SetEase(Ease.OutBack).SetRealTime();
        if (Rect is { } rect && From != Vector2.Zero)
        {
            rect.AnchoredPosition = home + From;
            flyX = rect.TweenAnchorX(home.X, Seconds).SetDelay(Delay).SetEase(Ease.OutCubic).SetRealTime();
            flyY = rect.TweenAnchorY(home.Y, Seconds).SetDelay(Delay).SetEase(Ease.OutCubic).SetRealTime();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // Hidden half-way, it rests where it belongs, ready to pop again the next time.
        grow?.Kill();
        flyX?.Kill();
        flyY?.Kill();
        Transform.UniformScale = 1f;
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = home;
        }
    }

    private RectTransform? Rect => SceneObject.GetComponent<RectTransform>();
}
