using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Tweening;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// A short burst of glints that fly out from a point, swell and shrink away, for a moment worth celebrating. The
/// glints are its own children, hidden between bursts; their flight is made of tweens on the real clock, so a paused
/// game does not freeze it and a picture that waits for the screen to settle waits for them too.
/// </summary>
public sealed class SparkleBurst : Component
{
    /// <summary>Seconds a burst lasts.</summary>
    public const float Seconds = 0.9f;

    private const float GlintSize = 44f;
    private const float SizeJitter = 0.5f;

    // Share of the burst spent swelling; the rest shrinks the glint away.
    private const float SwellShare = 0.35f;

    private readonly List<(RectTransform Rect, Vector2 Towards)> glints = new();
    private readonly List<Tween> running = new();

    /// <summary>How far the glints fly, in canvas units.</summary>
    public float Radius { get; set; } = 120f;

    /// <summary>True while a burst is playing.</summary>
    public bool IsPlaying => glints.Any(g => g.Rect.SceneObject.ActiveSelf);

    /// <summary>Adds a burst of <paramref name="count"/> glints to <paramref name="parent"/>, centred on it.</summary>
    public static SparkleBurst Build(SceneObject parent, Sprite? glint, int count, Color tint, int seed)
    {
        var obj = UiFactory.Rect(parent, "Sparkles", Anchor.Center, Vector2.Zero, Vector2.Zero);
        var burst = obj.AddComponent<SparkleBurst>();
        var random = new CarWash.Platform.GameRandom(seed);
        for (var k = 0; k < count; k++)
        {
            var angle = (k + random.Range(-0.3f, 0.3f)) * MathF.Tau / count;
            var reach = random.Range(0.6f, 1f);
            var size = GlintSize * (1f + random.Range(-SizeJitter, SizeJitter));
            var image = UiFactory.Picture(obj, "Glint " + k, Anchor.Center, Vector2.Zero, new Vector2(size, size), glint, tint);
            image.CornerRadius = glint is null ? size / 2f : 0f;
            image.SceneObject.SetActive(false);
            burst.glints.Add((image.SceneObject.GetComponent<RectTransform>()!, new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * reach));
        }

        return burst;
    }

    /// <summary>Starts a burst now (a burst still playing starts over).</summary>
    public void Play()
    {
        Stop();
        foreach (var (rect, towards) in glints)
        {
            var glint = rect.SceneObject;
            glint.SetActive(true);
            rect.AnchoredPosition = Vector2.Zero;
            glint.Transform.UniformScale = 0f;
            var target = towards * Radius;
            running.Add(rect.TweenAnchorX(target.X, Seconds).SetEase(Ease.OutCubic).SetRealTime());
            running.Add(rect.TweenAnchorY(target.Y, Seconds).SetEase(Ease.OutCubic).SetRealTime());
            running.Add(glint.Transform.TweenScale(1f, Seconds * SwellShare).SetEase(Ease.OutQuad).SetRealTime().OnComplete(() =>
                running.Add(glint.Transform.TweenScale(0f, Seconds * (1f - SwellShare)).SetEase(Ease.InQuad).SetRealTime()
                    .OnComplete(() => glint.SetActive(false)))));
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        foreach (var tween in running)
        {
            tween.Kill();
        }

        running.Clear();
        foreach (var (rect, _) in glints)
        {
            rect.SceneObject.SetActive(false);
        }
    }
}
