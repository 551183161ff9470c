using System.Numerics;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>
/// The game's title picture over a whole panel: the sky's and the floor's colours fill the panel at once, and the
/// picture, drawn on a worker, fades in over them as soon as it is ready; it never holds a frame up waiting.
/// </summary>
public sealed class TitleBackdrop : Component
{
    /// <summary>Real seconds the picture takes to fade in.</summary>
    public const float FadeSeconds = 0.3f;

    private double readyAt = double.NaN;

    /// <summary>The image that shows the picture.</summary>
    public Image? Art { get; set; }

    /// <summary>The picture being drawn.</summary>
    public Task<Texture2D>? Picture { get; set; }

    /// <summary>Fills <paramref name="panel"/> with the sky, the floor and the picture, behind what the panel holds.</summary>
    public static TitleBackdrop Build(SceneObject panel)
    {
        var sky = UiFactory.Rect(panel, "Sky", Anchor.Top, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        sky.SceneObject.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);
        sky.SceneObject.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0f, 0.5f);
        sky.Color = TitleArt.SkyTop;
        sky.CatchesHits = false;
        var floor = UiFactory.Rect(panel, "Floor", Anchor.Bottom, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        floor.SceneObject.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);
        floor.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1f, 0.5f);
        floor.Color = TitleArt.FloorBottom;
        floor.CatchesHits = false;
        var art = UiFactory.Fill(panel, "Title Art").AddComponent<Image>();
        art.PreserveAspect = true;
        art.CatchesHits = false;
        art.Color = Color.White.WithAlpha(0f);
        var backdrop = panel.AddComponent<TitleBackdrop>();
        backdrop.Art = art;
        backdrop.Picture = TitleArt.Picture;
        return backdrop;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // Ready before the panel shows (a loading screen later in the run), the picture is simply there.
        if (Art is not null && Art.Sprite is null && Picture is { IsCompletedSuccessfully: true } drawn)
        {
            Art.Sprite = new Sprite(drawn.Result);
            Art.Color = Color.White;
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Art is null || Picture is not { IsCompletedSuccessfully: true } drawn)
        {
            return;
        }

        if (Art.Sprite is null)
        {
            Art.Sprite = new Sprite(drawn.Result);
            readyAt = Engine.Clock.RealTime;
        }

        var t = double.IsNaN(readyAt) ? 1f : (float)((Engine.Clock.RealTime - readyAt) / FadeSeconds);
        Art.Color = Color.White.WithAlpha(Math.Clamp(t, 0f, 1f));
    }
}
