/*
 * Checks that a Slider turns pointer positions into values, shows its value through the fill and
 * the handle, and notifies listeners only on a real change. MakeSlider wires up a slider ranging
 * from 0 to 2 and returns its track rectangle, from which the tests work out where to point. The
 * list of changes records every notification in order, so it catches extra calls as well as
 * missing ones.
 */
using System.Numerics;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

public class SliderTests
{
    /// <summary>A 1000-unit track at the canvas centre with a fill and a handle, laid out like a volume slider.</summary>
    private static (UiFixture F, Slider Slider, List<float> Changes, ScreenRect Track) MakeSlider()
    {
        var f = new UiFixture(1920, 1080);
        var root = f.Add("slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 40));
        var fill = f.Add("fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 40), root);
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Anchored at the left end of the track; the slider moves it from there, so value 0.5 of 2
        // puts it a quarter of the way along.
        var handle = f.Add("handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40, 60), root);
        var slider = root.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.Fill = fillImage;
        slider.Handle = handle.GetComponent<RectTransform>();
        var changes = new List<float>();
        // Attached after the range is set, so the list starts empty whatever the setup above does
        // to the value.
        slider.OnValueChanged.AddListener(changes.Add);
        // The canvas scale is 1 at this window size, so the track covers x 460..1460 with its
        // centre at y 540.
        return (f, slider, changes, UiSystem.ScreenRectOf(root)!.Value);
    }

    [Fact]
    public void Dragging_the_handle_makes_the_value_follow_the_pointer_across_the_track()
    {
        var (f, slider, changes, track) = MakeSlider();
        var y = track.Center.Y;

        // A press on the track sets the value at once: x 710 is a quarter of the way along, and
        // 0.25 * 2 = 0.5.
        f.Host.PointerDown(new Vector2(track.X + track.Width * 0.25f, y));
        Assert.Equal(0.5f, slider.Value, 3);

        f.Host.Input.PointerPosition = new Vector2(track.X + track.Width * 0.75f, y);
        // Setting PointerPosition only changes the input state; a frame has to run before the
        // slider sees the move.
        f.Host.Step();
        Assert.Equal(1.5f, slider.Value, 3);

        // Past the end of the track the value stops at the top of the range; the pointer may leave the slider.
        f.Host.Input.PointerPosition = new Vector2(track.Right + 300, y + 200);
        f.Host.Step();
        f.Host.PointerUp();
        Assert.Equal(2f, slider.Value);
        // Rounded because the values come from float pixel positions. Three entries also show that
        // releasing the pointer notifies nobody.
        Assert.Equal(new[] { 0.5f, 1.5f, 2f }, changes.Select(v => MathF.Round(v, 3)));
        Assert.False(slider.IsDragging);
    }

    [Fact]
    public void The_handle_and_the_fill_show_the_value()
    {
        var (_, slider, _, track) = MakeSlider();
        slider.Value = 0.5f;

        Assert.Equal(0.25f, slider.Fill!.FillAmount, 4);
        var handle = UiSystem.ScreenRectOf(slider.Handle!.SceneObject)!.Value;
        Assert.Equal(track.X + track.Width * 0.25f, handle.Center.X, 2);
    }

    [Fact]
    public void The_notifying_setter_tells_listeners_once_per_change_and_SetValueWithoutNotify_tells_nobody()
    {
        var (_, slider, changes, _) = MakeSlider();

        slider.Value = 0.8f;
        slider.Value = 0.8f;
        // Above the range, so it is clamped to 2 and reported as 2. The repeated 0.8 before it
        // changes nothing and is not reported.
        slider.Value = 5f;
        slider.SetValueWithoutNotify(0.3f);

        Assert.Equal(new[] { 0.8f, 2f }, changes);
        Assert.Equal(0.3f, slider.Value);
        // The silent setter still updates the visuals: 0.3 / 2 = 0.15.
        Assert.Equal(0.15f, slider.Fill!.FillAmount, 4);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (f, slider, changes, track) = MakeSlider();
        slider.Interactable = false;

        // Runs along nearly the whole track, so a slider that listened would report changes and
        // leave 0.
        f.Host.Drag(new Vector2(track.X + 10, track.Center.Y), new Vector2(track.Right - 10, track.Center.Y), frames: 3);

        Assert.Empty(changes);
        Assert.Equal(0f, slider.Value);
    }
}
