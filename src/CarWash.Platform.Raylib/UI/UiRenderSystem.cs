using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using PlatformImage = CarWash.Platform.UI.Image;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Paints the frame's UI layout on top of the 3D picture, in draw order: for each element its image, then its
/// text. A button's image takes the button's tint for its state (idle, hovered, pressed, disabled). Runs inside
/// the host's drawing block; fonts load on the first frame, once the window exists. The gamepad's focus ring and
/// pointer are drawn last, over everything.
/// </summary>
public sealed class UiRenderSystem : IFrameSystem, IWindowOverlay, IDisposable
{
    /// <summary>After the 3D renderer (order 0), so the UI is drawn on top.</summary>
    public const int DrawOrder = 100;

    private readonly UiSystem ui;
    private readonly SpriteTextures textures = new();
    private readonly UiBlending blending = new();
    // What this frame draws and what the last frame drew, in drawing order, to tell where the UI changed.
    private List<Drawn> drawn = new();
    private List<Drawn> lastDrawn = new();
    private UiFonts? fonts;
    private ImageDrawer? images;
    private TextDrawer? texts;
    private long collectedFrame = -1;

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
        Collect(engine);
        if (engine.GetService<WindowFrame>() is { Partial: true } window)
        {
            // Only the frame's rectangles are drawn again, each cut to its own so nothing is laid twice elsewhere.
            foreach (var r in window.Rects)
            {
                Rl.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
                images!.Clip = r;
                DrawAll(r);
                images.Clip = null;
                Rl.EndScissorMode();
            }

            blending.Straight();
        }
        else
        {
            DrawAll(null);
            blending.Premultiplied();
            GamepadOverlay.Draw(engine, ui.Elements);
            blending.Straight();
        }

        (drawn, lastDrawn) = (lastDrawn, drawn);
        drawn.Clear();
        collectedFrame = -1;
    }

    // Draws what this frame lists, in order; inside <paramref name="within"/> only what reaches into it.
    private void DrawAll(PixelRect? within)
    {
        foreach (var d in drawn)
        {
            var box = d.Box;
            if (within is { } r && (box.Right <= r.X || box.X >= r.X + r.Width || box.Bottom <= r.Y || box.Y >= r.Y + r.Height))
            {
                continue;
            }

            if (d.Component is TextLabel label)
            {
                texts!.DrawPrepared(label);
            }
            else
            {
                images!.Draw(d.Image);
            }
        }
    }

    /// <inheritdoc />
    public bool MarkDamage(Engine engine, DamageGrid damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        Collect(engine);
        var count = Math.Max(drawn.Count, lastDrawn.Count);
        for (var i = 0; i < count; i++)
        {
            var now = i < drawn.Count ? drawn[i] : default;
            var before = i < lastDrawn.Count ? lastDrawn[i] : default;
            if (now == before)
            {
                continue;
            }

            if (now.Component is not null)
            {
                damage.Add(now.Box.X, now.Box.Y, now.Box.Right, now.Box.Bottom);
            }

            if (before.Component is not null)
            {
                damage.Add(before.Box.X, before.Box.Y, before.Box.Right, before.Box.Bottom);
            }
        }

        // The focus ring pulses and the pad's pointer moves: while either shows, the whole window is drawn.
        return !GamepadOverlay.Shows(engine);
    }

    // Lists what this frame draws, in order, with what each shows and where: once per frame, whether the renderer
    // asks for the changes first or the drawing comes straight.
    private void Collect(Engine engine)
    {
        var frameNumber = engine.Clock.FrameCount;
        if (collectedFrame == frameNumber)
        {
            return;
        }

        collectedFrame = frameNumber;
        drawn.Clear();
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
                        if (ImageDrawer.LookOf(image, element, TintOf(image)) is { } look)
                        {
                            drawn.Add(new Drawn(image, look.Box, look, default));
                        }

                        break;
                    case TextLabel label:
                        if (texts.Prepare(label, element, out var labelLook, out var box))
                        {
                            drawn.Add(new Drawn(label, box.Grow(1f), default, labelLook));
                        }

                        break;
                }
            }
        }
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

    // One thing the UI draws: the component, where its pixels land (with a pixel round them), and what it shows.
    private readonly record struct Drawn(Component? Component, ScreenRect Box, ImageLook Image, TextDrawer.LabelLook Label);
}
