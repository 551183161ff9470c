/*
 * Plays the UI with a simulated gamepad and checks where the focus goes, when its ring is shown
 * and which buttons get clicked. Pad builds a screen of eight buttons and fetches the
 * FocusNavigator service; AddPopup lays a modal window over a screen. Tests press pad buttons
 * through the host and read Focused, RingShown and the click counters. While the ring is hidden,
 * the first press only brings it up and neither moves nor clicks, so many tests spend one press on
 * that before the part they check. Changes to controls or popups are followed by a Step, so that
 * the navigator can react to them.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

/// <summary>The gamepad plays the UI: a focus moved by the D-pad and the left stick, A presses, B goes back, Start pauses.</summary>
public class FocusNavigatorTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A keypad of buttons in canvas units from the centre, the middle row shifted so that columns do not line up:
    /// <code>
    ///   tl     tc     tr
    ///      ml     mr
    ///   bl     bc     br
    /// </code>
    /// </summary>
    private static readonly (string Name, Vector2 At)[] Keypad =
    [
        ("tl", new(-500, 300)), ("tc", new(0, 300)), ("tr", new(500, 300)),
        ("ml", new(-250, 0)), ("mr", new(250, 0)),
        ("bl", new(-500, -300)), ("bc", new(0, -300)), ("br", new(500, -300)),
    ];

    /// <summary>
    /// Small enough that keys of neighbouring rows do not overlap sideways: "tl" ends at x -390 and
    /// "ml" starts at -360. Moving down must therefore accept a control that is off to one side.
    /// </summary>
    private static readonly Vector2 KeySize = new(220, 110);

    /// <summary>
    /// Gives each key its own click counter, so a test can also show that the other keys were left
    /// alone. No focus hints are set; tests add those they need.
    /// </summary>
    private static (UiFixture F, FocusNavigator Nav, Dictionary<string, (Button Button, Func<int> Clicks)> Keys) Pad()
    {
        var f = new UiFixture();
        var keys = Keypad.ToDictionary(k => k.Name, k => f.AddButton(k.Name, k.At, KeySize));
        return (f, f.Host.Engine.GetService<FocusNavigator>()!, keys);
    }

    /// <summary>
    /// Puts up a modal popup with two buttons, "cancel" on the left bound to Back and "ok" on the
    /// right as the default. The returned scrim is the root, so hiding or showing it closes or
    /// reopens the whole popup.
    /// </summary>
    private static (SceneObject Scrim, Button Ok, Button Cancel) AddPopup(UiFixture f)
    {
        var scrim = f.Add("scrim", Centre, Vector2.Zero, Vector2.Zero);
        // The scrim is created with no size and then stretched over its parent, so it covers the
        // screen under the popup whatever the size of that is.
        scrim.GetComponent<RectTransform>()!.Stretch();
        scrim.AddComponent<Modal>();
        var window = f.Add("window", Centre, Vector2.Zero, new Vector2(700, 400), scrim);
        var cancel = f.AddButton("cancel", new Vector2(-160, -100), new Vector2(240, 100), window).Button;
        var ok = f.AddButton("ok", new Vector2(160, -100), new Vector2(240, 100), window).Button;
        FocusHint.Set(ok.SceneObject, FocusHintKind.Default);
        ControlCommand.Bind(cancel.SceneObject, UiCommand.Back);
        return (scrim, ok, cancel);
    }

    public static TheoryData<string, GamepadButton, string> Moves => new()
    {
        { "tl", GamepadButton.DPadRight, "tc" },
        { "tl", GamepadButton.DPadDown, "ml" },
        { "tr", GamepadButton.DPadDown, "mr" },
        { "ml", GamepadButton.DPadRight, "mr" },
        { "mr", GamepadButton.DPadLeft, "ml" },
        { "bl", GamepadButton.DPadUp, "ml" },
        { "br", GamepadButton.DPadUp, "mr" },
        { "br", GamepadButton.DPadLeft, "bc" },
        { "bc", GamepadButton.DPadRight, "br" },
        // Nothing ahead: the focus stays, it does not wrap round.
        { "tr", GamepadButton.DPadRight, "tr" },
        { "bl", GamepadButton.DPadDown, "bl" },
        { "tl", GamepadButton.DPadUp, "tl" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_d_pad_moves_the_focus_to_the_nearest_control_that_way(string from, GamepadButton press, string to)
    {
        var (f, nav, keys) = Pad();
        // Picks the starting key for the row: the first press puts the focus on the default
        // control.
        FocusHint.Set(keys[from].Button.SceneObject, FocusHintKind.Default);
        // This press is used up by showing the ring. The focus is on the starting key afterwards,
        // not one step below it.
        f.Host.PressButton(GamepadButton.DPadDown);
        Assert.True(nav.RingShown);
        Assert.Same(keys[from].Button.SceneObject, nav.Focused);

        f.Host.PressButton(press);

        Assert.Same(keys[to].Button.SceneObject, nav.Focused);
    }

    [Fact]
    public void Every_control_of_the_keypad_is_reached_and_the_first_press_only_shows_the_ring()
    {
        var (f, nav, keys) = Pad();
        f.Host.Step();
        Assert.False(nav.RingShown);

        f.Host.PressButton(GamepadButton.DPadRight);
        Assert.True(nav.RingShown);
        Assert.Same(keys["tl"].Button.SceneObject, nav.Focused);

        var seen = new HashSet<SceneObject>();
        // Eight keys and seven presses, so each press has to reach a new key: along the top to
        // "tr", down to "mr", left to "ml", down to "bl", then right to "br". From "ml" both "bl"
        // and "bc" are equally far, and the route relies on "bl" being taken.
        foreach (var press in new[] { GamepadButton.DPadRight, GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadLeft,
                     GamepadButton.DPadDown, GamepadButton.DPadRight, GamepadButton.DPadRight })
        {
            seen.Add(nav.Focused!);
            f.Host.PressButton(press);
        }

        // The loop notes the focus before each press, so the key reached by the last one has to be
        // added here.
        seen.Add(nav.Focused!);
        Assert.Equal(keys.Values.Select(k => k.Button.SceneObject).ToHashSet(), seen);
    }

    [Fact]
    public void A_presses_the_focused_button_on_release_showing_it_pressed_while_held()
    {
        var (f, nav, keys) = Pad();
        var (button, clicks) = keys["tl"];
        // With the ring hidden, A only shows it. The click counter stays at 0 until the second,
        // separate press.
        f.Host.PressButton(GamepadButton.A);
        Assert.True(nav.RingShown);
        Assert.Equal(0, clicks());

        f.Host.ButtonDown(GamepadButton.A);
        // The button looks pressed from this frame on, but the click is only counted once A has
        // been let go.
        f.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks());
        f.Host.ButtonUp(GamepadButton.A);
        f.Host.Step();

        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks());
        Assert.All(keys.Values.Where(k => k.Button != button), k => Assert.Equal(0, k.Clicks()));
    }

    [Fact]
    public void Moving_away_while_a_is_held_presses_nothing()
    {
        var (f, _, keys) = Pad();
        f.Host.PressButton(GamepadButton.A);

        f.Host.ButtonDown(GamepadButton.A);
        f.Host.Step();
        // Moves the focus from "tl" to "tc" while A is down. The release then finds another
        // control focused than the one pressed, so neither gets a click.
        f.Host.PressButton(GamepadButton.DPadRight);
        f.Host.ButtonUp(GamepadButton.A);
        f.Host.Step();

        Assert.All(keys.Values, k => Assert.Equal(0, k.Clicks()));
        Assert.False(keys["tl"].Button.IsPressed);
    }

    [Fact]
    public void The_focus_passes_over_controls_that_take_no_press()
    {
        var (f, nav, keys) = Pad();
        // Five keys are ruled out, each for a different reason: not interactable, no click
        // listener, an image that catches no hits, a Skip hint and an inactive object. "tl", "bl"
        // and "br" are left.
        keys["tc"].Button.Interactable = false;
        keys["tr"].Button.OnClick.RemoveAllListeners();
        keys["ml"].Button.TargetImage!.CatchesHits = false;
        FocusHint.Set(keys["mr"].Button.SceneObject, FocusHintKind.Skip);
        keys["bc"].Button.SceneObject.SetActive(false);
        f.Host.PressButton(GamepadButton.DPadRight);

        var seen = new HashSet<string>();
        // The presses push in all four directions, so a key that wrongly took the focus would add
        // its name to the set.
        foreach (var press in new[] { GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadRight, GamepadButton.DPadUp,
                     GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadLeft })
        {
            seen.Add(nav.Focused!.Name);
            f.Host.PressButton(press);
        }

        Assert.Equal(new HashSet<string> { "tl", "bl", "br" }, seen);
    }

    [Fact]
    public void A_popup_takes_the_focus_to_its_default_keeps_it_inside_and_gives_it_back_when_it_closes()
    {
        var (f, nav, keys) = Pad();
        f.Host.PressButton(GamepadButton.DPadRight);
        // The first press showed the ring on "tl" and this one moves to "tc", a place that differs
        // from the starting one. Only so can the end of the test tell a restored focus from one
        // set anew.
        f.Host.PressButton(GamepadButton.DPadRight);
        Assert.Same(keys["tc"].Button.SceneObject, nav.Focused);

        var (scrim, ok, cancel) = AddPopup(f);
        // The popup takes the focus by itself in the next frame, without a press.
        f.Host.Step();
        Assert.Same(ok.SceneObject, nav.Focused);

        var seen = new HashSet<SceneObject>();
        // Pushes past the edge on each side of the popup, where the keys underneath lie in the
        // same direction. The focus must stay on one of its two buttons.
        foreach (var press in new[] { GamepadButton.DPadUp, GamepadButton.DPadLeft, GamepadButton.DPadLeft, GamepadButton.DPadDown,
                     GamepadButton.DPadRight, GamepadButton.DPadRight, GamepadButton.DPadUp })
        {
            f.Host.PressButton(press);
            seen.Add(nav.Focused!);
        }

        Assert.Equal(new HashSet<SceneObject> { ok.SceneObject, cancel.SceneObject }, seen);
        // With the popup open, A must act inside it only; none of the keys below may count a
        // click.
        f.Host.PressButton(GamepadButton.A);
        Assert.All(keys.Values, k => Assert.Equal(0, k.Clicks()));

        scrim.SetActive(false);
        f.Host.Step();
        Assert.Same(keys["tc"].Button.SceneObject, nav.Focused);
        Assert.True(nav.RingShown);
    }

    [Fact]
    public void A_default_control_that_comes_up_takes_the_focus_also_when_it_came_up_under_a_popup()
    {
        var (f, nav, keys) = Pad();
        FocusHint.Set(keys["bl"].Button.SceneObject, FocusHintKind.Default);
        var next = keys["br"].Button;
        FocusHint.Set(next.SceneObject, FocusHintKind.Default);
        // A default that cannot be pressed is no candidate yet, so the first press goes to "bl".
        // Turning this key interactable later is what makes it come up.
        next.Interactable = false;
        f.Host.PressButton(GamepadButton.DPadUp);
        Assert.Same(keys["bl"].Button.SceneObject, nav.Focused);
        // Moves off the default to "ml", so that getting the focus back after the popup cannot be
        // confused with jumping to the default again.
        f.Host.PressButton(GamepadButton.DPadUp);
        Assert.Same(keys["ml"].Button.SceneObject, nav.Focused);

        // A popup over a screen whose defaults stay as they were gives the focus back where it was.
        var (scrim, _, _) = AddPopup(f);
        f.Host.Step();
        scrim.SetActive(false);
        f.Host.Step();
        Assert.Same(keys["ml"].Button.SceneObject, nav.Focused);

        // One under which the next step's control came up hands the focus to it.
        scrim.SetActive(true);
        f.Host.Step();
        // Becomes pressable while the popup holds the focus. The change has to be remembered until
        // the popup closes, when this key wins over "ml", the last place of the focus.
        next.Interactable = true;
        f.Host.Step();
        scrim.SetActive(false);
        f.Host.Step();
        Assert.Same(next.SceneObject, nav.Focused);
    }

    [Fact]
    public void A_focused_control_that_stops_taking_presses_hands_the_focus_to_its_nearest_neighbour()
    {
        var (f, nav, keys) = Pad();
        f.Host.PressButton(GamepadButton.DPadRight);
        Assert.Same(keys["tl"].Button.SceneObject, nav.Focused);

        keys["tl"].Button.Interactable = false;
        f.Host.Step();

        // Measured from "tl" at (-500, 300), "ml" is about 390 units away, "tc" 500 and "bl" 600.
        // The focus moves without any press.
        Assert.Same(keys["ml"].Button.SceneObject, nav.Focused);
    }

    [Fact]
    public void B_goes_back_from_the_topmost_popup_and_else_from_the_screen_and_start_pauses()
    {
        var f = new UiFixture();
        var (pause, pauses) = f.AddButton("pause", new Vector2(800, 450), new Vector2(100, 100));
        // One button serves both commands, so B and Start each reach it when no popup lies above.
        ControlCommand.Bind(pause.SceneObject, UiCommand.Back | UiCommand.Pause);
        var (scrim, _, cancel) = AddPopup(f);
        var cancels = 0;
        cancel.OnClick.AddListener(() =>
        {
            // Closes the popup as a real cancel button would, so that the next B meets the bare
            // screen.
            cancels++;
            scrim.SetActive(false);
        });

        f.Host.PressButton(GamepadButton.B);
        // Both controls are bound to Back, but only the one in the popup runs. The pause button
        // gets its turn on the next B, when the popup has gone.
        Assert.Equal((1, 0), (cancels, pauses()));
        Assert.False(scrim.ActiveSelf);

        f.Host.PressButton(GamepadButton.B);
        Assert.Equal((1, 1), (cancels, pauses()));
        f.Host.PressButton(GamepadButton.Start);
        Assert.Equal(2, pauses());

        // A popup without a way back holds the floor: B does nothing, and the pause control under it is not pressed.
        cancel.SceneObject.SetActive(false);
        scrim.SetActive(true);
        f.Host.PressButton(GamepadButton.B);
        f.Host.PressButton(GamepadButton.Start);
        Assert.Equal((1, 2), (cancels, pauses()));
        // Run reports whether a control took the command. It returns false here because the popup
        // blocks the pause button and its own Back control is hidden.
        Assert.False(ControlCommand.Run(f.Host.Engine, UiCommand.Back));
    }

    [Fact]
    public void The_mouse_puts_the_ring_away_and_the_pad_brings_it_back_where_it_was()
    {
        var (f, nav, keys) = Pad();
        f.Host.PressButton(GamepadButton.DPadRight);
        f.Host.PressButton(GamepadButton.DPadDown);
        // The two presses showed the ring on "tl" and moved it down to "ml"; this object must come
        // through the mouse movement unchanged.
        var focused = nav.Focused;
        Assert.True(nav.RingShown);

        f.Host.PointerMove(new Vector2(20, 20));
        f.Host.Step();
        Assert.False(nav.RingShown);
        // Brings the ring back and does nothing else. The player could not see the focus, so the
        // press must not click what it stands on.
        f.Host.PressButton(GamepadButton.A);
        Assert.All(keys.Values, k => Assert.Equal(0, k.Clicks()));

        Assert.True(nav.RingShown);
        Assert.Same(focused, nav.Focused);
    }

    [Fact]
    public void The_left_stick_steps_and_repeats_while_held_unless_the_game_claims_it()
    {
        var (f, nav, keys) = Pad();
        f.Host.PressButton(GamepadButton.DPadRight);
        // Mostly to the right with a slight upward part, which must still count as a plain step to
        // the right.
        f.Host.Input.GamepadStick = new Vector2(0.9f, 0.1f);
        f.Host.Step();
        Assert.Same(keys["tc"].Button.SceneObject, nav.Focused);

        // Just past the delay, so the held stick steps again, from "tc" to "tr". Further repeats
        // could not spoil the check, since nothing lies to the right of "tr".
        f.Host.RunRealSeconds(FocusNavigator.RepeatDelaySeconds + 0.02);
        Assert.Same(keys["tr"].Button.SceneObject, nav.Focused);
        f.Host.Input.GamepadStick = Vector2.Zero;
        // One frame with the stick at rest ends the hold before the next part begins.
        f.Host.Step();

        // While a LeftStickClaim is on the screen, the stick belongs to the game: a full second to
        // the left leaves the focus alone. The D-pad keeps working, as the last press shows.
        f.Add("drive screen", Centre, Vector2.Zero, new Vector2(10, 10), image: false).AddComponent<LeftStickClaim>();
        f.Host.Input.GamepadStick = new Vector2(-1f, 0f);
        f.Host.RunRealSeconds(1);
        Assert.Same(keys["tr"].Button.SceneObject, nav.Focused);
        f.Host.Input.GamepadStick = Vector2.Zero;
        f.Host.PressButton(GamepadButton.DPadLeft);
        Assert.Same(keys["tc"].Button.SceneObject, nav.Focused);
    }

    [Fact]
    public void Left_and_right_on_a_focused_slider_change_its_value_and_up_and_down_move_on()
    {
        var f = new UiFixture();
        var (above, _) = f.AddButton("above", new Vector2(0, 200), new Vector2(200, 80));
        var track = f.Add("slider", Centre, Vector2.Zero, new Vector2(400, 40));
        var slider = track.AddComponent<Slider>();
        slider.Value = 0.5f;
        FocusHint.Set(track, FocusHintKind.Default);
        var nav = f.Host.Engine.GetService<FocusNavigator>()!;
        // Shows the ring on the slider and leaves its value at 0.5. The two presses after it add
        // 0.1 each, which makes 0.7.
        f.Host.PressButton(GamepadButton.DPadRight);
        Assert.Same(track, nav.Focused);

        f.Host.PressButton(GamepadButton.DPadRight);
        f.Host.PressButton(GamepadButton.DPadRight);
        Assert.Equal(0.7f, slider.Value, 1e-4f);
        f.Host.PressButton(GamepadButton.DPadLeft);
        Assert.Equal(0.6f, slider.Value, 1e-4f);

        // Only left and right are taken by the slider. Up moves the focus on as from any other
        // control and must not touch the value.
        f.Host.PressButton(GamepadButton.DPadUp);
        Assert.Same(above.SceneObject, nav.Focused);
        Assert.Equal(0.6f, slider.Value, 1e-4f);
    }
}
