using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Ui;

/// <summary>Anchor points of a parent rectangle (x right, y up, as the UI lays out).</summary>
public static class Anchor
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

/// <summary>Builds UI objects: every element on the UI layer, with a rectangle and its widgets.</summary>
public static class UiFactory
{
    /// <summary>A top-level canvas at the 1920×1080 reference resolution.</summary>
    public static SceneObject Canvas(GameScene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = Theme.UiLayer;
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent) { Layer = Theme.UiLayer };
        obj.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? anchor);
        return obj;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float margin = 0f)
    {
        var obj = new SceneObject(name, parent) { Layer = Theme.UiLayer };
        obj.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return obj;
    }

    /// <summary>
    /// A full-screen scrim that takes all input while it is shown (a <see cref="Modal"/> panel) and dims what lies
    /// behind it; a popup's window sits inside it. <paramref name="color"/> replaces the usual dark scrim.
    /// </summary>
    public static SceneObject Backdrop(SceneObject parent, string name, Color? color = null)
    {
        var obj = Fill(parent, name);
        var img = obj.AddComponent<Image>();
        img.Color = color ?? Theme.Backdrop;
        obj.AddComponent<Modal>();
        return obj;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = Theme.Corner, Vector2? pivot = null)
    {
        var obj = Rect(parent, name, anchor, position, size, pivot);
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>An image showing a picture.</summary>
    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? tint = null)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        img.CatchesHits = false;
        return img;
    }

    /// <summary>A text label.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Bold = bold;
        label.Wrap = true;
        label.OutlineColor = shadow ? Theme.TextShadow : Color.Clear;
        return label;
    }

    /// <summary>
    /// A rounded button with a caption; <paramref name="onClick"/> is bound to its click and <paramref name="id"/>,
    /// when given, is the identity it is found by. The button is placed by its <paramref name="pivot"/>, the anchor
    /// point unless given; a popup's pulsing main button is placed by its centre, so that it pulses in place and a
    /// press at its centre stays on it.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 44f, GameControl? id = null, Vector2? pivot = null)
    {
        var obj = Rect(parent, name, anchor, position, size, pivot);
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = Theme.ButtonCorner;
        var button = obj.AddComponent<Button>();
        button.Image = img;
        if (id is { } control)
        {
            ControlId.Set(obj, control.ToString());
        }

        if (caption.Length > 0)
        {
            var label = Label(obj, name + " Caption", caption, Anchor.Center, Vector2.Zero, size, fontSize, Theme.White, bold: true, shadow: true);
            label.Wrap = false;
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>One answer of a question: its caption, its handler and its identity.</summary>
    public readonly record struct Answer(string Caption, Action OnClick, GameControl Id);

    /// <summary>
    /// A question over a scrim, hidden: a window with a red title, the question, and two answers along the bottom,
    /// the one that leaves things as they are (<paramref name="stay"/>, which the back key presses too) on the left.
    /// </summary>
    public static SceneObject Question(SceneObject canvas, string name, string title, string question, Answer stay, Answer go)
    {
        const float Width = 860f;
        var panel = Backdrop(canvas, name);
        var window = Panel(panel, "Window", Anchor.Center, Vector2.Zero, new Vector2(Width, 440), Theme.PanelFill).SceneObject;
        Header(window, title, Width, Theme.Stop);
        Label(window, "Question", question, Anchor.Center, new Vector2(0, 30), new Vector2(Width - 100, 100), 44, Theme.Ink);
        var answer = new Vector2(360, 110);
        var stayButton = Button(window, "Stay", stay.Caption, Anchor.Bottom, new Vector2(-200, 50), answer, Theme.Go, stay.OnClick, fontSize: 40, id: stay.Id);
        ControlCommand.Bind(stayButton.SceneObject, UiCommand.Back);
        FocusHint.Set(stayButton.SceneObject, FocusHintKind.Default);
        Button(window, "Go", go.Caption, Anchor.Bottom, new Vector2(200, 50), answer, Theme.Stop, go.OnClick, fontSize: 40, id: go.Id);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A window's title strip across its top edge.</summary>
    public static void Header(SceneObject window, string title, float width, Color? color = null)
    {
        var header = Panel(window, "Header", Anchor.Top, Vector2.Zero, new Vector2(width, 110), color ?? Theme.PanelHeader, Theme.Corner, Anchor.Top);
        header.CatchesHits = false;
        Label(header.SceneObject, "Title", title, Anchor.Center, Vector2.Zero, new Vector2(width - 40, 100), 58, Theme.White, bold: true, shadow: true);
    }

    /// <summary>A horizontal bar: a background and a fill image whose fill amount shows progress.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, out Image background)
    {
        background = Panel(parent, name, anchor, position, size, Theme.BarBack, size.Y / 2f);
        background.CatchesHits = false;
        var fillImage = Panel(background.SceneObject, name + " Fill", Anchor.Center, Vector2.Zero, size - new Vector2(8f, 8f), fill, (size.Y - 8f) / 2f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.CatchesHits = false;
        return fillImage;
    }

    /// <summary>A slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var track = obj.AddComponent<Image>();
        track.Color = Theme.BarBack;
        track.CornerRadius = size.Y / 2f;
        var slider = obj.AddComponent<Slider>();
        var fillImage = Panel(obj, name + " Fill", Anchor.Center, Vector2.Zero, size, fill, size.Y / 2f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.CatchesHits = false;
        slider.Fill = fillImage;
        var handle = Panel(obj, name + " Handle", Anchor.Left, Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f), Theme.White, size.Y * 0.8f);
        handle.CatchesHits = false;
        slider.Handle = handle.SceneObject.GetComponent<RectTransform>();
        return slider;
    }
}
