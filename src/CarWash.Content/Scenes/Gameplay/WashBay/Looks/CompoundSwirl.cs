using System.Numerics;
using CarWash.Content.Textures;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// The compound the rotary cutter works into the paint: where its pad passes, a pale haze with rotary marks comes up
/// on the scratched body, and as the pad keeps working the same paint the haze buffs out to clear gloss. The compound
/// lives in a small mask of its own beside the painted body (red: laid, green: buffed), painted by a soft brush that
/// follows the cutter's strokes, so what the stage counts never sees it. Red is laid in a stroke or two, green takes
/// a few more; the body's program shows the haze where red leads green.
/// </summary>
public sealed class CompoundSwirl : Component
{
    /// <summary>Width and height of the mask in texels: the haze is soft, the marks are drawn per pixel.</summary>
    public const int MaskSize = 128;

    /// <summary>How fast a stamp lays compound, at the middle of the pad.</summary>
    public const float LayRate = 0.8f;

    /// <summary>How fast a stamp buffs laid compound out, at the middle of the pad.</summary>
    public const float BuffRate = 0.15f;

    /// <summary>Below this much buffing the haze shows in full (the body's program reads the mask the same way).</summary>
    public const float HazeBuffedFrom = Material.SwirlHazeBuffedFrom;

    /// <summary>From this much buffing the haze is gone.</summary>
    public const float HazeBuffedBy = Material.SwirlHazeBuffedBy;

    /// <summary>The cutter's paint hit, which says where the pad works this frame.</summary>
    public PaintHitBase? Hit { get; set; }

    /// <summary>The cutter's brush: the car it paints is the one whose paint the pad is on.</summary>
    public SphereBrush? Cutter { get; set; }

    /// <summary>The scratched body the compound is laid on.</summary>
    public PaintableModel? Body { get; set; }

    /// <summary>The brush that lays and buffs the compound.</summary>
    public SphereBrush? Brush { get; set; }

    /// <summary>The compound mask, shown by the scratched body's material.</summary>
    public PaintableTexture? Mask { get; set; }

    /// <summary>Puts the compound on a wash car: <paramref name="scratched"/> is its scratched body, worked by <paramref name="cutter"/>.</summary>
    public static CompoundSwirl Attach(SceneObject root, PaintableModel scratched, SceneObject scratchTool, SphereBrush cutter)
    {
        var holder = new SceneObject(root.Name + " Compound", root);
        var mask = holder.AddComponent<PaintableTexture>();
        mask.Model = scratched;
        mask.TextureProperty = Material.SwirlTextureProperty;
        mask.Width = MaskSize;
        mask.Height = MaskSize;
        mask.Color = new Color(0f, 0f, 0f, 1f);
        var brush = holder.AddComponent<SphereBrush>();
        brush.TargetModel = scratched;
        brush.TargetTexture = mask;
        brush.Radius = cutter.Radius;
        brush.Strength = 1f;
        brush.Blend.Kind = BlendKind.AlphaBlend;
        brush.Blend.Kernel = BrushKernel.Smooth;
        brush.Blend.Color = new Color(1f, 1f, 0f, 1f);
        brush.Blend.ChannelWeights = new Vector4(LayRate, BuffRate, 0f, 0f);
        var swirl = root.AddComponent<CompoundSwirl>();
        swirl.Hit = scratchTool.GetComponent<PaintHitBase>();
        swirl.Cutter = cutter;
        swirl.Body = scratched;
        swirl.Brush = brush;
        swirl.Mask = mask;
        return swirl;
    }

    /// <summary>How hazy the compound leaves the texel nearest a UV point: laid and not yet buffed out, 0..1.</summary>
    public float HazeAt(Vector2 uv)
    {
        if (Mask is not { IsPrepared: true } mask)
        {
            return 0f;
        }

        var t = mask.Texture;
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        return Haze(t.GetPixel(x, y));
    }

    /// <summary>How hazy a texel of the mask shows: the compound laid, less what is buffed out, 0..1.</summary>
    public static float Haze(Color texel) => texel.R * (1f - Noise.SmoothStep(HazeBuffedFrom, HazeBuffedBy, texel.G));

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // Every order's car comes in with bare paint.
        Brush?.EndStroke();
        if (Mask is { IsPrepared: true } mask)
        {
            mask.Clear();
        }

        // The brush's working memory and the mask's texel layout are made with the car, not in the polish's first strokes.
        Brush?.Prepare();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Brush is null)
        {
            return;
        }

        var working = Hit is { IsPainting: true, HasHit: true } && Body is not null && ReferenceEquals(Cutter?.TargetModel, Body)
                      && Body.SceneObject.ActiveInHierarchy;
        if (working)
        {
            // The compound covers the pad's reach, which grows as the polisher is upgraded.
            Brush.Radius = Cutter!.Radius;
            Brush.StrokeTo(Hit!.LastHit.Point);
        }
        else
        {
            Brush.EndStroke();
        }
    }
}
