/*
 * Drives buttons through the host's simulated pointer and checks when a press becomes a click and
 * which tint is shown. A UiFixture creates the buttons; AddButton also returns a function giving
 * the number of clicks so far, and CenterOf turns a button into the screen point to aim at. A
 * click needs a press and a release on the same button, which must be interactable at both
 * moments. Pointer moves only show their effect after a Step.
 */
using System.Numerics;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Press_and_release_over_the_button_clicks_once()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("ok", new Vector2(100, 0), new Vector2(200, 80));
        var centre = f.CenterOf(button.SceneObject);

        f.Host.PointerDown(centre);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        Assert.Equal(0, clicks());

        f.Host.PointerUp();
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Release_away_from_the_button_does_not_click()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("ok", Vector2.Zero, new Vector2(200, 80));

        // The end point lies close to a corner of the screen, while the button is 200 by 80 about
        // the centre.
        f.Host.Drag(f.CenterOf(button.SceneObject), new Vector2(5, 5), frames: 3);

        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Release_over_another_button_clicks_neither()
    {
        var f = new UiFixture();
        var (a, clicksA) = f.AddButton("a", new Vector2(-300, 0), new Vector2(200, 80));
        var (b, clicksB) = f.AddButton("b", new Vector2(300, 0), new Vector2(200, 80));

        // The buttons cover x from -400 to -200 and from 200 to 400, so the pointer leaves the
        // first before it reaches the second. The press belongs to one and the release to the
        // other, which makes a click for neither.
        f.Host.Drag(f.CenterOf(a.SceneObject), f.CenterOf(b.SceneObject), frames: 3);

        Assert.Equal(0, clicksA());
        Assert.Equal(0, clicksB());
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_looks_disabled()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("ok", Vector2.Zero, new Vector2(200, 80));
        button.Interactable = false;

        f.Host.PointerDown(f.CenterOf(button.SceneObject));
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        f.Host.PointerUp();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Turning_interactable_off_between_press_and_release_cancels_the_click()
    {
        var f = new UiFixture();
        var (button, clicks) = f.AddButton("ok", Vector2.Zero, new Vector2(200, 80));

        f.Host.PointerDown(f.CenterOf(button.SceneObject));
        // The press was accepted while the button was still interactable, so the state has to be
        // looked at again on release.
        button.Interactable = false;
        f.Host.PointerUp();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Hovering_shows_the_hover_look_and_leaving_restores_it()
    {
        var f = new UiFixture();
        var (button, _) = f.AddButton("ok", Vector2.Zero, new Vector2(200, 80));

        f.Host.PointerMove(f.CenterOf(button.SceneObject));
        f.Host.Step();
        Assert.Equal(button.HoverColor, button.CurrentTint);

        // Moves off the button without any press in between, so the tint has to go back to
        // NormalColor and not to a pressed look.
        f.Host.PointerMove(new Vector2(1, 1));
        f.Host.Step();
        Assert.Equal(button.NormalColor, button.CurrentTint);
    }

    [Fact]
    public void A_hidden_button_is_not_clicked_and_the_click_reaches_what_lies_below()
    {
        var f = new UiFixture();
        // Larger than the other button and centred on the same point, so it lies under every spot
        // where the hidden one would be hit.
        var (below, clicksBelow) = f.AddButton("below", Vector2.Zero, new Vector2(400, 200));
        var (above, clicksAbove) = f.AddButton("above", Vector2.Zero, new Vector2(200, 80));
        above.SceneObject.SetActive(false);

        f.Host.Click(f.CenterOf(above.SceneObject));

        Assert.Equal(0, clicksAbove());
        Assert.Equal(1, clicksBelow());
        // Picking must agree with clicking: the hidden button is left out of the hit test itself
        // and does not merely ignore the click.
        Assert.Same(below.SceneObject, f.Host.Engine.Input.Pick(f.CenterOf(below.SceneObject))!.Value.Target);
    }

    [Fact]
    public void A_button_on_a_popup_that_is_scaled_down_is_hit_where_it_is_drawn()
    {
        var f = new UiFixture(1920, 1080);
        var popup = f.Add("popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var (button, clicks) = f.AddButton("ok", new Vector2(0, -200), new Vector2(200, 80), popup);
        popup.Transform.UniformScale = 0.5f;

        // Unscaled the button's centre would be at (960, 740); halved about the popup's centre it is at (960, 640).
        Assert.Equal(new Vector2(960, 640), f.CenterOf(button.SceneObject));
        // Lies inside the button's unscaled area, y 700 to 780, but below the halved one, y 620 to
        // 660. A hit test that ignored the parent's scale would click here.
        f.Host.Click(new Vector2(960, 735));
        Assert.Equal(0, clicks());
        f.Host.Click(new Vector2(960, 640));
        Assert.Equal(1, clicks());
    }
}
