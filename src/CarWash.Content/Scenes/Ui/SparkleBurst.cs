using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// A short burst of glints that fly out from a point, twinkle and fade, for a moment worth celebrating. The glints
/// are its own children, hidden between bursts. It follows the real clock, so a paused game does not freeze it.
/// </summary>
public sealed class SparkleBurst : Component
{
    /// <summary>Seconds a burst lasts.</summary>
    public const float Seconds = 0.9f;

    private const float GlintSize = 44f;
    private const float SizeJitter = 0.5f;

    private readonly List<(RectTransform Rect, Image Image, Vector2 Towards)> glints = new();
    private double startedAt = double.NaN;

    /// <summary>How far the glints fly, in canvas units.</summary>
    public float Radius { get; set; } = 120f;

    /// <summary>True while a burst is playing.</summary>
    public bool IsPlaying => !double.IsNaN(startedAt);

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
            burst.glints.Add((image.SceneObject.GetComponent<RectTransform>()!, image, new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * reach));
        }

        return burst;
    }

    /// <summary>Starts a burst now (a burst still playing starts over).</summary>
    public void Play()
    {
        startedAt = Engine.Clock.RealTime;
        foreach (var g in glints)
        {
            g.Image.SceneObject.SetActive(true);
        }

        Show(0f);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        var t = (float)((Engine.Clock.RealTime - startedAt) / Seconds);
        if (t >= 1f)
        {
            startedAt = double.NaN;
            foreach (var g in glints)
            {
                g.Image.SceneObject.SetActive(false);
            }

            return;
        }

        Show(t);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        startedAt = double.NaN;
        foreach (var g in glints)
        {
            g.Image.SceneObject.SetActive(false);
        }
    }

    private void Show(float t)
    {
        // Out fast and slowing, swelling then shrinking away, each glint twinkling at its own beat.
        var out1 = 1f - (1f - t) * (1f - t) * (1f - t);
        for (var k = 0; k < glints.Count; k++)
        {
            var (rect, image, towards) = glints[k];
            rect.AnchoredPosition = towards * Radius * out1;
            var twinkle = 0.75f + 0.25f * MathF.Sin((t * 9f + k) * MathF.PI);
            rect.SceneObject.Transform.UniformScale = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f)) * twinkle;
            image.Color = image.Color.WithAlpha(1f - t * t);
        }
    }
}
