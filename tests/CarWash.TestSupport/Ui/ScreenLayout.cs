using System.Globalization;
using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.TestSupport.Ui;

/// <summary>
/// The faults a player would see in the UI laid out now, at a given screen size: a control cut by the screen's
/// edge; two controls over each other; a window that lets what is behind it show through; two pictures or panels
/// that overlap without one holding the other; text that runs across the edge of the panel it sits on. What a
/// modal panel holds the floor over is dimmed behind its scrim and takes no input, so only controls and pictures
/// at or above the top-most modal panel (the layer the player deals with) are compared with each other; every shown
/// control must still lie within the screen.
/// </summary>
public static class ScreenLayout
{
    // Rounding of the layout: rectangles that share an edge, or overlap by less than this, are apart.
    private const float Slack = 1f;

    // Outline thickness of text as a share of its size, as the window draws it.
    private const float OutlineShare = 0.06f;

    /// <summary>The faults of the UI of <paramref name="engine"/> laid out on a screen of <paramref name="size"/>; the screen is put back after.</summary>
    public static IReadOnlyList<string> Faults(Engine engine, Vector2 size)
    {
        var ui = engine.GetService<UiSystem>() ?? throw new InvalidOperationException("the engine has no UI");
        var (screen, dpi) = (engine.Input.ScreenSize, engine.Input.Dpi);
        engine.SetScreen(size.X, size.Y, dpi);
        try
        {
            var layout = ui.Layout();
            var top = ui.TopModal();
            return Faults(layout, top is null ? 0 : layout.Select(e => e.Object).ToList().IndexOf(top), size);
        }
        finally
        {
            engine.SetScreen(screen.X, screen.Y, dpi);
        }
    }

    /// <summary>The faults of <paramref name="layout"/>, whose elements from <paramref name="floor"/> on are those the player deals with.</summary>
    private static List<string> Faults(IReadOnlyList<UiElement> layout, int floor, Vector2 size)
    {
        var faults = new List<string>();
        var shown = layout.Select((e, i) => (Element: e, Index: i)).Where(x => x.Element.Rect is { Width: > Slack, Height: > Slack }).ToArray();
        var controls = shown.Where(x => IsControl(x.Element.Object)).ToArray();

        foreach (var (e, _) in controls.Where(x => !Within(x.Element.Rect, new ScreenRect(0, 0, size.X, size.Y))))
        {
            faults.Add($"control {Name(e.Object)} at {Describe(e.Rect)} is cut by the edge of the {size.X:0}x{size.Y:0} screen");
        }

        var live = controls.Where(x => x.Index >= floor).Select(x => x.Element).ToArray();
        for (var i = 0; i < live.Length; i++)
        {
            for (var j = i + 1; j < live.Length; j++)
            {
                if (Overlap(live[i].Rect, live[j].Rect))
                {
                    faults.Add($"controls {Name(live[i].Object)} and {Name(live[j].Object)} overlap");
                }
            }
        }

        foreach (var (e, _) in shown.Where(x => x.Element.Object.Parent is { } p && Modal.IsModal(p) && OwnImage(x.Element.Object) is { Color.A: < 0.999f }))
        {
            faults.Add($"window {Name(e.Object)} can be seen through");
        }

        var screenRect = new ScreenRect(0, 0, size.X, size.Y);
        var pictures = shown.Where(x => x.Index >= floor && Draws(x.Element.Object) && !Covers(x.Element.Rect, screenRect) && !InsideASlider(x.Element.Object))
            .Select(x => x.Element).ToArray();
        for (var i = 0; i < pictures.Length; i++)
        {
            for (var j = i + 1; j < pictures.Length; j++)
            {
                var (a, b) = (pictures[i].Rect, pictures[j].Rect);
                if (Overlap(a, b) && !Within(a, b) && !Within(b, a) && !SameControl(pictures[i].Object, pictures[j].Object))
                {
                    faults.Add($"{Name(pictures[i].Object)} and {Name(pictures[j].Object)} overlap");
                }
            }
        }

        foreach (var (e, _) in shown.Where(x => x.Index >= floor))
        {
            if (TextAcrossItsPanel(e, pictures, screenRect) is { } fault)
            {
                faults.Add(fault);
            }
        }

        return faults;
    }

    private static bool IsControl(SceneObject o) => o.Components.Any(c => c is Button or Slider && c.IsActiveAndEnabled);

    private static Image? OwnImage(SceneObject o) => o.GetComponent<Image>() is { IsActiveAndEnabled: true } image ? image : null;

    private static bool Draws(SceneObject o) => OwnImage(o) is { Color.A: > 0f };

    /// <summary>True when both are parts of one control's own face (its icon, its marks): that is the control's design.</summary>
    private static bool SameControl(SceneObject a, SceneObject b) => ControlOf(a) is { } control && control == ControlOf(b);

    private static SceneObject? ControlOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (IsControl(p))
            {
                return p;
            }
        }

        return null;
    }

    private static bool InsideASlider(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Slider>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A label's first line, where its alignment puts it and with its outline, must lie within the panel or picture it
    /// sits on (the nearest that holds its rectangle's centre), up and down.
    /// </summary>
    private static string? TextAcrossItsPanel(UiElement e, UiElement[] pictures, ScreenRect screen)
    {
        if (e.Object.GetComponent<TextLabel>() is not { IsActiveAndEnabled: true } label || label.Text.Length == 0 || label.Color.A <= 0f)
        {
            return null;
        }

        var size = label.FontSize * e.PixelsPerUnit.Y;
        var outline = label.OutlineColor.A > 0f ? MathF.Max(1f, size * OutlineShare) : 0f;
        var share = label.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top => 0f,
            TextAlign.Bottom => 1f,
            _ => 0.5f,
        };
        var top = e.Rect.Y + (e.Rect.Height - size) * share - outline;
        var bottom = top + size + 2f * outline;
        var panel = pictures.Where(p => p.Rect.Contains(e.Rect.Center) && p.Object != e.Object)
            .Select(p => (ScreenRect?)p.Rect)
            .LastOrDefault() ?? screen;
        if (top >= panel.Y - Slack && bottom <= panel.Bottom + Slack)
        {
            return null;
        }

        return $"text \"{label.Text}\" of {Name(e.Object)} runs across the edge of what it sits on ({Describe(panel)})";
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    /// <summary>True when <paramref name="inner"/> lies within <paramref name="outer"/>.</summary>
    private static bool Within(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static bool Covers(ScreenRect rect, ScreenRect screen) => Within(screen, rect);

    private static string Describe(ScreenRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    private static string Name(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && names.Count < 3; p = p.Parent)
        {
            names.Add(p.Name);
        }

        names.Reverse();
        return "'" + string.Join('/', names) + "'";
    }
}
