using CarWash.Platform.Rendering;
using CarWash.Platform.UI;
using PlatformImage = CarWash.Platform.UI.Image;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Paints the frame's UI layout on top of the 3D picture, in draw order: for each element its image, then its
/// text. A button's image takes the button's tint for its state (idle, hovered, pressed, disabled). Runs inside
/// the host's drawing block; fonts load on the first frame, once the window exists. The gamepad's focus ring and
/// pointer are drawn last, over everything.
/// </summary>
public sealed class UiRenderSystem : IFrameSystem, IDisposable
{
    /// <summary>After the 3D renderer (order 0), so the UI is drawn on top.</summary>
    public const int DrawOrder = 100;

    private readonly UiSystem ui;
    private readonly SpriteTextures textures = new();
    private readonly UiBlending blending = new();
    private UiFonts? fonts;
    private ImageDrawer? images;
    private TextDrawer? texts;

    internal UiRenderSystem(UiSystem ui) => this.ui = ui;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <summary>Label pictures drawn so far (tests check that a label standing still is not drawn again).</summary>
    internal int LabelPicturesDrawn => texts?.PicturesDrawn ?? 0;

    /// <inheritdoc />
    public int Order => DrawOrder;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (fonts is null)
        {
            fonts = new UiFonts();
            images = new ImageDrawer(textures, blending);
            texts = new TextDrawer(fonts, blending);
        }

        texts!.BeginFrame();

        var elements = ui.Elements;
        for (var e = 0; e < elements.Count; e++)
        {
            var element = elements[e];
            var obj = element.Object;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (c)
                {
                    case PlatformImage image:
                        images!.Draw(image, element, TintOf(image));
                        break;
                    case TextLabel label:
                        texts.Draw(label, element);
                        break;
                }
            }
        }

        blending.Premultiplied();
        GamepadOverlay.Draw(engine, elements);
        blending.Straight();
    }

    /// <summary>Frees the fonts and the sprites' GPU textures (call before the window closes).</summary>
    public void Dispose()
    {
        texts?.Dispose();
        texts = null;
        fonts?.Dispose();
        fonts = null;
        textures.Dispose();
    }

    private static Color TintOf(PlatformImage image)
    {
        if (image.SceneObject.GetComponent<Button>() is { } own && own.TargetImage == image)
        {
            return own.CurrentTint;
        }

        // A button elsewhere (a parent) may name this image as its look.
        for (var o = image.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } b && b.Image == image)
            {
                return b.CurrentTint;
            }
        }

        return Color.White;
    }
}
