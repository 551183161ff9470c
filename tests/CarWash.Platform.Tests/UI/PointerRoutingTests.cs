/*
 * Checks which object a pointer event reaches: the topmost UI element, a parent that handles it,
 * or the world when no UI element catches the point. Some tests ask Input.Pick directly and
 * compare the target; others send presses through the headless host and count them with
 * PressRecorder or a button's click counter. UiFixture supplies the engine, the canvas and the
 * buttons, and WorldRouter plays the scene behind them. Draw order comes from canvas sort order
 * first and from sibling order within a canvas.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Stands for the collider picker that sits behind the UI.</summary>
    private sealed class WorldRouter(SceneObject target) : IPointerRouter
    {
        public int Order => 100;

        public PointerHit? Pick(Vector2 screenPoint) => new PointerHit(target, false, 0);
    }

    private sealed class PressRecorder : Component, IPointerHandler
    {
        public int Presses;

        public void OnPointerPress(PointerEvent e) => Presses++;

        public void OnPointerDrag(PointerEvent e)
        {
        }

        public void OnPointerRelease(PointerEvent e)
        {
        }
    }

    /// <summary>
    /// Throws a different message for each event, so a log entry can be matched to the call it came
    /// from.
    /// </summary>
    private sealed class FaultyHandler : Component, IPointerHandler
    {
        public void OnPointerPress(PointerEvent e) => throw new InvalidOperationException("press boom");

        public void OnPointerDrag(PointerEvent e) => throw new InvalidOperationException("drag boom");

        public void OnPointerRelease(PointerEvent e) => throw new InvalidOperationException("release boom");
    }

    [Fact]
    public void A_handler_that_fails_is_logged_for_each_event_and_the_next_handler_on_the_object_still_gets_it()
    {
        var f = new UiFixture();
        // The fixture turns throwing on. With it off, the engine logs a failing callback and
        // carries on, which is what the first half of the test needs.
        f.Host.Engine.ThrowOnCallbackException = false;
        var target = f.Add("Faulty Target", Centre, Vector2.Zero, new Vector2(100, 100));
        target.AddComponent<FaultyHandler>();
        // Added after the faulty handler, so its count of 1 shows that the exception did not end
        // the round of handlers.
        var after = target.AddComponent<PressRecorder>();
        var memory = new MemoryLogSink();
        // Sinks are registered on the static Log, beyond the life of this fixture, so the finally
        // block must take this one off even when the drag throws.
        Log.AddSink(memory);
        try
        {
            // One frame of movement yields one press, one drag and one release, hence the three
            // errors expected below.
            f.Host.Drag(f.CenterOf(target), f.CenterOf(target) + new Vector2(10, 0), frames: 1);
        }
        finally
        {
            Log.RemoveSink(memory);
        }

        Assert.Equal(1, after.Presses);
        // Filtering on the object's name keeps out errors that other code may log while the sink
        // is attached.
        var mine = memory.At(LogLevel.Error).Where(e => e.Contains("'Faulty Target'", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, mine.Count);
        // Only the start is compared, since the text of a logged exception can go on with a stack
        // trace.
        Assert.StartsWith("FaultyHandler on 'Faulty Target' failed in pointer press: System.InvalidOperationException: press boom", mine[0]);
        Assert.StartsWith("FaultyHandler on 'Faulty Target' failed in pointer drag: System.InvalidOperationException: drag boom", mine[1]);
        Assert.StartsWith("FaultyHandler on 'Faulty Target' failed in pointer release: System.InvalidOperationException: release boom", mine[2]);

        // With throwing back on, the same press lets the exception out to the caller instead of
        // logging it.
        f.Host.Engine.ThrowOnCallbackException = true;
        Assert.Throws<InvalidOperationException>(() => f.Host.PointerDown(f.CenterOf(target)));
    }

    [Fact]
    public void Top_most_element_wins_and_an_inactive_one_is_not_hit()
    {
        var f = new UiFixture();
        var below = f.Add("below", Centre, Vector2.Zero, new Vector2(300, 300));
        var above = f.Add("above", Centre, Vector2.Zero, new Vector2(100, 100));
        // Taken while the element is active. Both boxes share this centre, so the same point
        // serves before and after hiding.
        var point = f.CenterOf(above);

        Assert.Same(above, f.Host.Engine.Input.Pick(point)!.Value.Target);

        // No frame runs between hiding and picking, so the pick itself must take the change into
        // account.
        above.SetActive(false);
        Assert.Same(below, f.Host.Engine.Input.Pick(point)!.Value.Target);
    }

    [Fact]
    public void A_later_canvas_sort_order_is_on_top_of_an_earlier_sibling_tree()
    {
        var f = new UiFixture();
        var overlayObject = f.Host.Engine.Scenes.Active.CreateObject("Overlay");
        overlayObject.AddComponent<Canvas>().SortOrder = 10;
        var onOverlay = f.Add("onOverlay", Centre, Vector2.Zero, new Vector2(50, 50), overlayObject);
        // Added to the lower canvas after the overlay, but the overlay's order still puts it on top.
        f.Add("late", Centre, Vector2.Zero, new Vector2(50, 50));

        Assert.Same(onOverlay, f.Host.Engine.Input.Pick(f.CenterOf(onOverlay))!.Value.Target);
    }

    [Fact]
    public void An_image_that_does_not_catch_hits_lets_the_pointer_through_to_the_world()
    {
        var f = new UiFixture();
        var car = f.Host.Engine.Scenes.Active.CreateObject("car");
        var world = car.AddComponent<PressRecorder>();
        f.Host.Engine.Input.AddRouter(new WorldRouter(car));
        var (button, clicks) = f.AddButton("see-through", Vector2.Zero, new Vector2(200, 200));
        // The image is the button's only graphic. Once it catches nothing, the button has no area
        // to be hit and the press goes on to the car.
        button.TargetImage!.CatchesHits = false;

        f.Host.Click(f.CenterOf(button.SceneObject));

        Assert.Equal(0, clicks());
        Assert.Equal(1, world.Presses);
    }

    [Fact]
    public void A_hit_reports_ui_on_the_ui_layer_and_a_finger_started_there_counts_as_over_ui()
    {
        var f = new UiFixture();
        var panel = f.Add("panel", Centre, Vector2.Zero, new Vector2(200, 200));
        Finger? down = null;
        f.Host.Engine.Input.FingerDown += finger => down = finger;

        // Pick only asks what lies under the point; the finger captured below comes from the
        // PointerDown that follows.
        var hit = f.Host.Engine.Input.Pick(f.CenterOf(panel))!.Value;
        f.Host.PointerDown(f.CenterOf(panel));

        Assert.True(hit.IsUi);
        Assert.Equal(UiSystem.UiLayer, hit.Layer);
        // StartedOverUi takes a bit mask of layers, not a layer number, hence the shift.
        Assert.True(down!.StartedOverUi(1 << UiSystem.UiLayer));
    }

    [Fact]
    public void A_press_on_an_icon_inside_a_button_goes_to_the_button()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("button", Vector2.Zero, new Vector2(300, 120));
        // The icon's own image catches the hit but it has no handler, so the press must climb to
        // the button that is its parent.
        var icon = f.Add("icon", Centre, Vector2.Zero, new Vector2(60, 60), button.SceneObject);

        f.Host.Click(f.CenterOf(icon));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Text_catches_hits_only_on_a_button()
    {
        var f = new UiFixture();
        // Without an image the label is the only graphic, so nothing else can catch the pointer.
        var caption = f.Add("caption", Centre, Vector2.Zero, new Vector2(200, 50), image: false);
        caption.AddComponent<TextLabel>().Text = "Hello";
        Assert.Null(f.Host.Engine.Input.Pick(f.CenterOf(caption)));

        var textButton = f.Add("textButton", Centre, Vector2.Zero, new Vector2(200, 50), image: false);
        textButton.AddComponent<TextLabel>().Text = "Go";
        // The Button is the one thing that sets this object apart from the caption at the same
        // spot, so it is what makes the text catch hits.
        textButton.AddComponent<Button>();
        Assert.Same(textButton, f.Host.Engine.Input.Pick(f.CenterOf(textButton))!.Value.Target);
    }
}
