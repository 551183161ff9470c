/*
 * Checks that a Modal component keeps presses from whatever is drawn below it until its object is
 * hidden or the component is disabled. AddModal builds a full-canvas scrim with a window and a
 * button, and the tests click through the headless host, then compare the click counters and what
 * TopModal, TakesInput and Pick report. Windows and outside buttons are placed apart on screen, so
 * a press that gets lost was blocked by the modal and not merely covered by a window.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

/// <summary>A shown modal panel takes every press; what lies below it, in the UI or in the world, gets none.</summary>
public class ModalTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A modal scrim over the whole canvas with a window and a button in it; the scrim catches no hits of its own.</summary>
    private static (SceneObject Scrim, Button Inside, Func<int> InsideClicks) AddModal(UiFixture f, SceneObject canvas, Vector2 windowAt)
    {
        var scrim = new SceneObject("scrim", canvas);
        scrim.AddComponent<RectTransform>().Stretch();
        scrim.AddComponent<Image>().CatchesHits = false;
        scrim.AddComponent<Modal>();
        // The button sits at the window's centre, so windowAt also decides where the inside button
        // is clicked.
        var window = f.Add("window", Centre, windowAt, new Vector2(300, 200), scrim);
        var (inside, clicks) = f.AddButton("inside", Vector2.Zero, new Vector2(100, 60), window);
        return (scrim, inside, clicks);
    }

    [Fact]
    public void Under_a_modal_panel_neither_a_button_drawn_below_it_nor_the_world_takes_a_press()
    {
        var f = new UiFixture();
        var car = f.Host.Engine.Scenes.Active.CreateObject("car");
        var world = car.AddComponent<PressRecorder>();
        // This router answers for every point, so any press that the UI lets through shows up in
        // world.Presses.
        f.Host.Engine.Input.AddRouter(new WorldRouter(car));
        var (below, belowClicks) = f.AddButton("below", new Vector2(-450, 0), new Vector2(120, 120));
        var (scrim, inside, insideClicks) = AddModal(f, f.CanvasObject, Vector2.Zero);
        // Clear of both the window and the button: at canvas scale 2/3 the window covers only x
        // 540..740 and y 293..427.
        var empty = new Vector2(1200, 650);

        f.Host.Click(f.CenterOf(below.SceneObject));
        f.Host.Click(empty);
        f.Host.Click(f.CenterOf(inside.SceneObject));

        Assert.Equal((0, 0, 1), (belowClicks(), world.Presses, insideClicks()));
        // The scrim's image catches nothing, so being picked here is the work of the Modal
        // component.
        Assert.Same(scrim, f.Host.Engine.Input.Pick(empty)!.Value.Target);
        Assert.Same(scrim, f.Ui.TopModal());
        Assert.False(f.Ui.TakesInput(below.SceneObject));
        Assert.True(f.Ui.TakesInput(inside.SceneObject));

        // Hiding the scrim must give back both targets: the button below and the world at the
        // empty point.
        scrim.SetActive(false);
        f.Host.Click(f.CenterOf(below.SceneObject));
        f.Host.Click(empty);
        Assert.Equal((1, 1), (belowClicks(), world.Presses));
        Assert.Null(f.Ui.TopModal());
    }

    [Fact]
    public void A_drag_that_starts_on_a_modal_panel_counts_as_over_the_ui_so_it_turns_no_camera()
    {
        var f = new UiFixture();
        AddModal(f, f.CanvasObject, Vector2.Zero);
        Finger? down = null;
        f.Host.Engine.Input.FingerDown += finger => down = finger;

        // A point on the bare scrim, far from the window, so no ordinary image can account for the
        // UI hit.
        f.Host.PointerDown(new Vector2(40, 40));

        Assert.True(down!.StartedOverUi(1 << UiSystem.UiLayer));
    }

    [Fact]
    public void Of_two_modal_panels_the_one_on_the_higher_canvas_takes_everything_and_closing_it_hands_back()
    {
        var f = new UiFixture();
        var popupCanvas = f.Host.Engine.Scenes.Active.CreateObject("Popup Canvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        // The upper one is built first, so only the canvas order can put it on top.
        var (upper, upperButton, upperClicks) = AddModal(f, popupCanvas, new Vector2(0, 200));
        // With positions 200 and -200 the windows cover y 160..293 and 427..560 on screen. They do
        // not overlap, so only the upper modal can keep the lower button from its click.
        var (lower, lowerButton, lowerClicks) = AddModal(f, f.CanvasObject, new Vector2(0, -200));

        f.Host.Click(f.CenterOf(lowerButton.SceneObject));
        f.Host.Click(f.CenterOf(upperButton.SceneObject));
        Assert.Equal((0, 1), (lowerClicks(), upperClicks()));
        Assert.Same(upper, f.Ui.TopModal());

        // Hidden without touching the lower panel, which must become the top modal by itself.
        upper.SetActive(false);
        f.Host.Click(f.CenterOf(lowerButton.SceneObject));
        Assert.Equal(1, lowerClicks());
        Assert.Same(lower, f.Ui.TopModal());
    }

    [Fact]
    public void What_is_drawn_above_a_modal_panel_still_takes_presses_and_a_disabled_modal_blocks_nothing()
    {
        var f = new UiFixture();
        var (below, belowClicks) = f.AddButton("below", new Vector2(450, 0), new Vector2(120, 120));
        var (scrim, _, _) = AddModal(f, f.CanvasObject, Vector2.Zero);
        // Added after the scrim under the same canvas, so it is drawn above it and stays
        // clickable.
        var (later, laterClicks) = f.AddButton("later sibling", new Vector2(-450, 0), new Vector2(120, 120));

        f.Host.Click(f.CenterOf(later.SceneObject));
        f.Host.Click(f.CenterOf(below.SceneObject));
        Assert.Equal((1, 0), (laterClicks(), belowClicks()));

        // Only the component is switched off; the scrim stays visible. Since its image catches no
        // hits, the press now goes through to the button below.
        scrim.GetComponent<Modal>()!.Enabled = false;
        f.Host.Click(f.CenterOf(below.SceneObject));
        Assert.Equal(1, belowClicks());
    }
}
