using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.UI;
using Raylib_cs;
using PlatformImage = CarWash.Platform.UI.Image;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// Draws what the gamepad drives over the UI: the focus ring round the focused control, while the navigator shows
/// it, and the pad's pointer, while it is out. The ring is a bright amber band framed dark on both sides and the
/// pointer a white arrow on a dark edge, so both read on white windows, bright buttons and the dark lot alike; sizes
/// follow the screen's height.
/// </summary>
internal static class GamepadOverlay
{
    private const float ReferenceHeight = 720f;
    private const float RingGap = 5f;
    private const float RingWidth = 4f;
    private const float EdgeWidth = 2.5f;
    private const float PulsePixels = 2f;
    private const float PulsesPerSecond = 1.5f;
    private const int CornerSegments = 12;
    private const float CursorScale = 1.8f;
    private const float HeldRadius = 15f;
    private const int HeldSegments = 32;

    private static readonly Color Bright = new(255, 255, 255, 255);
    private static readonly Color RingColor = new(255, 196, 0, 255);
    // Premultiplied, as the UI pass blends.
    private static readonly Color Edge = new Color(10, 14, 24, 210).Premultiplied();

    // The arrow's outline from its tip, in reference pixels; a fan from the tip covers it exactly.
    private static readonly Vector2[] Arrow =
    [
        new(0f, 0f), new(0f, 20f), new(5f, 15.5f), new(9f, 24f), new(12.5f, 22.5f), new(8.5f, 14f), new(15f, 14f),
    ];

    /// <summary>True when the focus ring or the pad's pointer shows this frame.</summary>
    public static bool Shows(Engine engine) =>
        engine.GetService<FocusNavigator>() is { RingShown: true, Focused: not null } || engine.Input.Cursor is { IsActive: true };

    public static void Draw(Engine engine, IReadOnlyList<UiElement> elements)
    {
        var unit = Math.Max(1f, engine.Input.ScreenSize.Y / ReferenceHeight);
        if (engine.GetService<FocusNavigator>() is { RingShown: true, Focused: { } focused })
        {
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                if (elements[i].Object == focused)
                {
                    DrawRing(elements[i], unit, engine.Clock.RealTime);
                    break;
                }
            }
        }

        if (engine.Input.Cursor is { IsActive: true } cursor)
        {
            DrawCursor(cursor, unit);
        }
    }

    // Raylib draws a rounded outline outwards from the rectangle it is given.
    private static void DrawRing(UiElement element, float unit, double realTime)
    {
        var pulse = (0.5f + 0.5f * MathF.Sin((float)(realTime * PulsesPerSecond * 2.0 * Math.PI))) * PulsePixels * unit;
        var gap = RingGap * unit + pulse;
        var edge = EdgeWidth * unit;
        var ring = RingWidth * unit;
        var corner = (element.Object.GetComponent<PlatformImage>()?.CornerRadius ?? 0f) * MathF.Min(element.PixelsPerUnit.X, element.PixelsPerUnit.Y);
        var band = Grown(element.Rect, gap - edge);
        Rl.DrawRectangleRoundedLinesEx(band, Roundness(band, corner + gap - edge), CornerSegments, ring + 2f * edge, Edge);
        var core = Grown(element.Rect, gap);
        Rl.DrawRectangleRoundedLinesEx(core, Roundness(core, corner + gap), CornerSegments, ring, RingColor);
    }

    private static Rectangle Grown(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static void DrawCursor(GamepadPointer cursor, float unit)
    {
        var tip = cursor.Position;
        var scale = CursorScale * unit;
        if (cursor.IsHeld)
        {
            // A ring round the tip says the pointer's button is down.
            var (inner, outer) = (HeldRadius * unit, (HeldRadius + RingWidth) * unit);
            Rl.DrawRing(tip, inner - EdgeWidth * unit, outer + EdgeWidth * unit, 0f, 360f, HeldSegments, Edge);
            Rl.DrawRing(tip, inner, outer, 0f, 360f, HeldSegments, RingColor);
        }

        Rlgl.DisableBackfaceCulling();
        for (var i = 1; i < Arrow.Length - 1; i++)
        {
            Rl.DrawTriangle(tip, tip + Arrow[i] * scale, tip + Arrow[i + 1] * scale, Bright);
        }

        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < Arrow.Length; i++)
        {
            Rl.DrawLineEx(tip + Arrow[i] * scale, tip + Arrow[(i + 1) % Arrow.Length] * scale, EdgeWidth * unit, Edge);
        }
    }

    private static float Roundness(Rectangle rect, float radius) => Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
}
