/*
 * Drives the gamepad's right-stick pointer through a UiFixture and checks its speed, its button,
 * and how it gives way to the focus ring and the mouse. Tests set the stick or button state on the
 * host and then run frames, because the engine reads the input only when a frame steps. Tilt
 * pushes the stick for a set time, while Steer closes in on a target by reading the cursor back
 * each frame. World objects with a PointerLog show what the pointer delivers outside the UI, and
 * click counters show what reaches the buttons.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.Tests.UI;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.Input;

/// <summary>The right stick's pointer is the pointer while it is out: A is its button, and everything takes it as a mouse.</summary>
public class GamepadPointerTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Records what a pointer does to the object it pressed.</summary>
    private sealed class PointerLog : Component, IPointerHandler
    {
        public readonly List<(string What, Vector2 At)> Events = new();

        public void OnPointerPress(PointerEvent e) => Events.Add(("press", e.ScreenPosition));

        public void OnPointerDrag(PointerEvent e) => Events.Add(("drag", e.ScreenPosition));

        public void OnPointerRelease(PointerEvent e) => Events.Add(("release", e.ScreenPosition));
    }

    private sealed class WorldRouter(SceneObject target) : IPointerRouter
    {
        public int Order => 100;

        /// <summary>
        /// Hits the target wherever the pointer is, so a test need not aim; the UI buttons are left
        /// out of the tests that use it.
        /// </summary>
        public PointerHit? Pick(Vector2 screenPoint) => new PointerHit(target, false, 0);
    }

    /// <summary>
    /// Puts the stick back to rest without running another frame, so the cursor stays where the
    /// last tilted frame left it and the caller can read an exact position.
    /// </summary>
    private static void Tilt(UiFixture f, Vector2 stick, double seconds)
    {
        f.Host.Input.GamepadRightStick = stick;
        f.Host.RunRealSeconds(seconds);
        f.Host.Input.GamepadRightStick = Vector2.Zero;
    }

    /// <summary>Moves the pointer to <paramref name="target"/> with the stick, as a player would, a frame at a time.</summary>
    private static void Steer(UiFixture f, Vector2 target)
    {
        var cursor = f.Host.Engine.Input.Cursor;
        // Ends within 2 pixels of the target, or after 600 frames (10 s) so that a pointer that
        // never arrives fails the test instead of hanging it.
        for (var i = 0; i < 600 && (!cursor.IsActive || Vector2.Distance(cursor.Position, target) > 2f); i++)
        {
            // While the pointer is away it has no position to steer from, so any firm push will do
            // to bring it out.
            var to = cursor.IsActive ? target - cursor.Position : Vector2.One;
            // Slows down near the target to avoid overshooting: full tilt from 40 pixels away,
            // half at 20, and never under 0.35, so that the push does not fade to nothing before
            // arrival.
            var push = Math.Clamp(to.Length() / 40f, 0.35f, 1f);
            f.Host.Input.GamepadRightStick = Vector2.Normalize(to) * push;
            f.Host.Step();
        }

        f.Host.Input.GamepadRightStick = Vector2.Zero;
        // One frame with the stick at rest, so the pointer has stopped before the caller presses
        // anything.
        f.Host.Step();
    }

    [Fact]
    public void The_right_stick_brings_the_pointer_out_mid_screen_and_moves_it_faster_the_further_it_is_pushed()
    {
        var f = new UiFixture();
        var input = f.Host.Engine.Input;
        // Just inside the dead zone: ten frames of this must not bring the pointer out.
        f.Host.Input.GamepadRightStick = new Vector2(GamepadPointer.DeadZone * 0.9f, 0f);
        f.Host.Step(10);
        Assert.False(input.Cursor.IsActive);

        Tilt(f, Vector2.UnitX, 0.5);
        var fullSpeed = GamepadPointer.ScreenHeightsPerSecond * 720f;
        Assert.True(input.Cursor.IsActive);
        // The pointer comes out at the centre of the 1280 x 720 screen, (640, 360), and moves from
        // its first frame, so half a second covers half of the full speed.
        Assert.Equal(640f + fullSpeed * 0.5f, input.Cursor.Position.X, 0.5f);
        Assert.Equal(360f, input.Cursor.Position.Y, 0.01f);
        Assert.Equal(input.Cursor.Position, input.PointerPosition);

        // Halfway past the dead zone moves at a quarter of the speed.
        var before = input.Cursor.Position;
        // Speed grows with the square of the travel past the dead zone: 0.5 x 0.5 = 0.25. A
        // negative Y moves up the screen, towards smaller values.
        Tilt(f, new Vector2(0f, -(GamepadPointer.DeadZone + (1f - GamepadPointer.DeadZone) / 2f)), 0.5);
        Assert.Equal(before.Y - fullSpeed * 0.25f * 0.5f, input.Cursor.Position.Y, 0.5f);

        Tilt(f, Vector2.One, 5);
        // Five seconds of diagonal push would run far past the corner; the position is held at the
        // last pixel, one less than the screen size on each axis.
        Assert.Equal(new Vector2(1279, 719), input.Cursor.Position);
    }

    [Fact]
    public void A_presses_drags_and_releases_like_the_mouse_button_and_a_is_held_as_it()
    {
        var f = new UiFixture();
        var input = f.Host.Engine.Input;
        var world = f.Host.Engine.Scenes.Active.CreateObject("world");
        var log = world.AddComponent<PointerLog>();
        f.Host.Engine.Input.AddRouter(new WorldRouter(world));
        var fingers = new List<Finger>();
        input.FingerDown += fingers.Add;

        Tilt(f, Vector2.UnitX, 0.1);
        // The stick is already at rest, so the press on the next frame lands exactly here.
        var start = input.Cursor.Position;
        f.Host.ButtonDown(GamepadButton.A);
        f.Host.Step();
        Assert.True(input.IsHeld(Key.MouseLeft));
        Assert.True(input.PointerPressed);
        Assert.True(input.Cursor.IsHeld);
        Assert.Single(fingers);
        Assert.Equal(start, fingers[0].StartScreenPosition);

        Tilt(f, Vector2.UnitY, 0.1);
        var end = input.Cursor.Position;
        f.Host.ButtonUp(GamepadButton.A);
        f.Host.Step();

        Assert.False(input.IsHeld(Key.MouseLeft));
        Assert.Equal(("press", start), log.Events[0]);
        // A tenth of a second downwards must arrive as drags on the pressed object, more than 10
        // pixels below the start.
        Assert.Contains(log.Events, e => e.What == "drag" && e.At.Y > start.Y + 10f);
        Assert.Equal(("release", end), log.Events[^1]);
        // The Finger handed out at the press is updated in place, so the reference kept in the
        // list shows the release.
        Assert.False(fingers[0].IsDown);
    }

    [Fact]
    public void The_pointer_clicks_the_button_under_it_and_its_first_push_takes_a_from_the_focus_ring()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("ok", new Vector2(300, 200), new Vector2(200, 100));
        var (other, otherClicks) = f.AddButton("other", new Vector2(-300, -200), new Vector2(200, 100));
        // Gives the ring a home on the other button. Were A still to act for the ring, the click
        // could land there, which is why both counts are checked.
        FocusHint.Set(other.SceneObject, FocusHintKind.Default);
        var nav = f.Host.Engine.GetService<FocusNavigator>()!;
        f.Host.PressButton(GamepadButton.DPadUp);
        Assert.True(nav.RingShown);

        Steer(f, f.CenterOf(button.SceneObject));
        Assert.False(nav.RingShown);
        f.Host.PressButton(GamepadButton.A);

        Assert.Equal(1, clicks());
        Assert.Equal(0, otherClicks());
    }

    [Fact]
    public void B_and_start_wait_while_the_pointer_holds_something()
    {
        var f = new UiFixture();
        var (pause, pauses) = f.AddButton("pause", new Vector2(800, 450), new Vector2(100, 100));
        // One button answers both commands, so a single counter shows whether Start or B got
        // through.
        ControlCommand.Bind(pause.SceneObject, UiCommand.Back | UiCommand.Pause);
        Tilt(f, Vector2.UnitX, 0.1);
        // A stays down across both presses below; its release is what lets commands through again.
        f.Host.ButtonDown(GamepadButton.A);
        f.Host.Step();

        f.Host.PressButton(GamepadButton.Start);
        f.Host.PressButton(GamepadButton.B);
        Assert.Equal(0, pauses());

        f.Host.ButtonUp(GamepadButton.A);
        f.Host.Step();
        f.Host.PressButton(GamepadButton.Start);
        Assert.Equal(1, pauses());
    }

    [Fact]
    public void A_held_before_the_pointer_came_out_is_not_its_button()
    {
        var f = new UiFixture();
        var input = f.Host.Engine.Input;
        f.Host.ButtonDown(GamepadButton.A);
        // This frame lets the engine see A go down while there is no pointer, so the press cannot
        // belong to it when the stick brings it out.
        f.Host.Step();

        Tilt(f, Vector2.UnitX, 0.2);

        Assert.True(input.Cursor.IsActive);
        Assert.False(input.PointerHeld);
        Assert.False(input.IsHeld(Key.MouseLeft));
    }

    [Fact]
    public void The_mouse_puts_the_pointer_away_and_takes_the_pointer_back_while_an_idle_mouse_leaves_it_where_it_was()
    {
        var f = new UiFixture();
        var input = f.Host.Engine.Input;
        Tilt(f, -Vector2.UnitX, 0.2);
        var parked = input.Cursor.Position;

        // The D-pad puts the pointer away for the ring; the pointer stays where the pad left it.
        f.Host.PressButton(GamepadButton.DPadDown);
        Assert.False(input.Cursor.IsActive);
        Assert.Equal(parked, input.PointerPosition);

        // Real mouse movement takes the position over; until then it stayed at the parked spot.
        f.Host.PointerMove(new Vector2(100, 650));
        f.Host.Step();
        Assert.Equal(new Vector2(100, 650), input.PointerPosition);
        // With the pointer put away, A must not act as the mouse button.
        f.Host.ButtonDown(GamepadButton.A);
        f.Host.Step();
        Assert.False(input.PointerHeld);
        f.Host.ButtonUp(GamepadButton.A);

        // Out again, it starts where the pointer is.
        Tilt(f, Vector2.UnitY, 1.0 / 60.0);
        Assert.Equal(100f, input.Cursor.Position.X, 0.01f);
        Assert.InRange(input.Cursor.Position.Y, 650f, 670f);
    }

    [Fact]
    public void A_popup_that_opens_while_the_pointer_is_out_brings_the_ring_to_its_default_and_lets_the_pointer_go()
    {
        var f = new UiFixture();
        var input = f.Host.Engine.Input;
        var nav = f.Host.Engine.GetService<FocusNavigator>()!;
        var world = f.Host.Engine.Scenes.Active.CreateObject("world");
        var log = world.AddComponent<PointerLog>();
        f.Host.Engine.Input.AddRouter(new WorldRouter(world));
        Tilt(f, Vector2.UnitX, 0.1);
        f.Host.ButtonDown(GamepadButton.A);
        f.Host.Step();

        // The modal opens while A is still held on the world object, so the pointer has a press to
        // give up as well as its place on the screen.
        var scrim = f.Add("scrim", Centre, Vector2.Zero, Vector2.Zero);
        scrim.GetComponent<RectTransform>()!.Stretch();
        scrim.AddComponent<Modal>();
        var (start, clicks) = f.AddButton("start", Vector2.Zero, new Vector2(300, 120), scrim);
        f.Host.Step();

        Assert.False(input.Cursor.IsActive);
        Assert.True(nav.RingShown);
        Assert.Same(start.SceneObject, nav.Focused);
        // The release reaches the pressed object by the frame after the pointer has gone, although
        // A is physically still down.
        f.Host.Step();
        Assert.Equal("release", log.Events[^1].What);

        // The A that was held for the pointer does not click the popup when it lets go; the next one does.
        f.Host.ButtonUp(GamepadButton.A);
        f.Host.Step();
        Assert.Equal(0, clicks());
        f.Host.PressButton(GamepadButton.A);
        Assert.Equal(1, clicks());
    }
}
