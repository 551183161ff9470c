/*
 * Checks the screen rectangles that UiSystem works out from anchors, pivots, margins and scale,
 * and the order in which it lists elements. A test builds a UiFixture with a chosen window size,
 * adds objects under its canvas and compares rectangles from ScreenRectOf; the ordering tests run
 * a frame first and then read f.Ui.Elements. Anchors and positions are Y-up from the lower left,
 * while screen rectangles are Y-down from the top left, so expected Y values are flipped.
 */
using System.Numerics;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.UI;

public class LayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // A 200x100 element, anchored at various points of a 1920x1080 canvas, at both 16:9 window sizes.
    // Expected rectangles are in reference pixels and scale by the window's ratio to 1920x1080.
    [Theory]
    [InlineData(1280, 720, 0.5f, 0.5f, 0f, 0f, 860f, 490f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0f, 0f, 860f, 490f)]
    [InlineData(1280, 720, 0f, 1f, 150f, -80f, 50f, 30f)]
    [InlineData(1920, 1080, 0f, 1f, 150f, -80f, 50f, 30f)]
    [InlineData(1280, 720, 1f, 0f, -100f, 50f, 1720f, 980f)]
    [InlineData(1920, 1080, 1f, 0f, -100f, 50f, 1720f, 980f)]
    public void Anchored_element_keeps_its_proportions_at_both_window_sizes(
        int w, int h, float ax, float ay, float px, float py, float refLeft, float refTop)
    {
        // Take anchor (0, 1) with position (150, -80): the element's centre lies 150 right of and
        // 80 below the canvas's top-left corner. Taking off half of 200x100 gives the reference
        // corner (50, 30).
        var f = new UiFixture(w, h);
        var o = f.Add("box", new Vector2(ax, ay), new Vector2(px, py), new Vector2(200, 100));

        var r = UiSystem.ScreenRectOf(o)!.Value;

        // The width ratio alone will do here because both windows are 16:9. At 1280 it is 2/3, so
        // a reference left of 860 is expected at about 573.33.
        var k = w / 1920f;
        AssertRect(new ScreenRect(refLeft * k, refTop * k, 200 * k, 100 * k), r);
    }

    [Fact]
    public void Stretched_element_fills_its_parent_minus_margins_with_y_flipped_to_screen()
    {
        var f = new UiFixture(1920, 1080);
        var panel = f.Add("panel", Centre, Vector2.Zero, new Vector2(800, 400));
        var inner = new SceneObject("inner", panel);
        // Each margin comes off its own side of the panel: left is 560 + 10 = 570 and width is 800
        // - 10 - 30 = 760. The top margin moves the screen Y, 340 + 40 = 380, and the height is
        // 400 - 20 - 40 = 340.
        inner.AddComponent<RectTransform>().Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // Panel spans x 560..1360, y 340..740 on screen; margins are in the canvas's Y-up sense.
        AssertRect(new ScreenRect(570, 380, 760, 340), UiSystem.ScreenRectOf(inner)!.Value);
    }

    [Fact]
    public void Scale_shrinks_about_the_pivot_and_carries_down_to_children()
    {
        var f = new UiFixture(1920, 1080);
        // Pivot at the lower-left: the corner stays put while the rest shrinks towards it.
        var popup = f.Add("popup", Centre, Vector2.Zero, new Vector2(400, 200), pivot: Vector2.Zero);
        // Anchor and pivot both at (1, 1) pin the child's top-right corner to the popup's. At half
        // scale the popup ends at x 1160, and the child's 100 units become 50, so its left edge is
        // 1160 - 50 = 1110.
        var child = f.Add("child", Vector2.One, Vector2.Zero, new Vector2(100, 100), popup, pivot: Vector2.One);
        popup.Transform.UniformScale = 0.5f;

        // Unscaled: popup x 960..1360, y 340..540 (screen). Its lower-left (960, 540) is the fixed point.
        AssertRect(new ScreenRect(960, 440, 200, 100), UiSystem.ScreenRectOf(popup)!.Value);
        // The child sits in the popup's top-right corner and shrinks with it.
        AssertRect(new ScreenRect(1110, 440, 50, 50), UiSystem.ScreenRectOf(child)!.Value);
    }

    [Fact]
    public void Centred_pivot_scale_keeps_the_centre()
    {
        var f = new UiFixture(1280, 720);
        var popup = f.Add("popup", Centre, new Vector2(300, 0), new Vector2(400, 200));
        // Read before the scale changes, to have something to compare with. The canvas scale is
        // 2/3 here, so the width goes from about 266.67 to 320.
        var before = UiSystem.ScreenRectOf(popup)!.Value;
        popup.Transform.UniformScale = 1.2f;
        var after = UiSystem.ScreenRectOf(popup)!.Value;

        Assert.Equal(before.Center.X, after.Center.X, 3);
        Assert.Equal(before.Center.Y, after.Center.Y, 3);
        Assert.Equal(before.Width * 1.2f, after.Width, 3);
    }

    /// <summary>
    /// The smaller ratio keeps the whole reference area on screen. A 1080x1080 window gives 1080 /
    /// 1920 = 0.5625 across and 1 down, so 0.5625 wins; 3840x1080 gives 2 and 1, so 1 wins.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1080, 1080, 0.5625f)]
    [InlineData(3840, 1080, 1f)]
    public void Canvas_scale_is_the_smaller_ratio(float w, float h, float expected) =>
        Assert.Equal(expected, UiSystem.CanvasScale(new Vector2(w, h), new Vector2(1920, 1080)), 4);

    [Fact]
    public void On_a_wider_screen_right_anchored_elements_stay_on_the_right_edge()
    {
        var f = new UiFixture(2560, 1080);
        // The height ratio of 1 sets the scale, so the canvas is 2560 units wide instead of being
        // stretched. The centre then lies at x 2510, y 50, and the 100-unit box touches both the
        // right and the top edge.
        var o = f.Add("corner", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(100, 100));

        AssertRect(new ScreenRect(2560 - 100, 0, 100, 100), UiSystem.ScreenRectOf(o)!.Value);
    }

    [Fact]
    public void Layout_lists_parents_before_children_later_siblings_last_and_skips_inactive()
    {
        var f = new UiFixture();
        var a = f.Add("a", Centre, Vector2.Zero, new Vector2(10, 10));
        var a1 = f.Add("a1", Centre, Vector2.Zero, new Vector2(10, 10), a);
        var hidden = f.Add("hidden", Centre, Vector2.Zero, new Vector2(10, 10));
        // This object stays active itself; it has to drop out only because its parent is switched
        // off.
        f.Add("under-hidden", Centre, Vector2.Zero, new Vector2(10, 10), hidden);
        var b = f.Add("b", Centre, Vector2.Zero, new Vector2(10, 10));
        hidden.SetActive(false);
        f.Host.Step();

        var names = f.Ui.Elements.Select(e => e.Object.Name).ToArray();
        // The canvas object is an element too and comes first, which is why a1 is found at index 2
        // below.
        Assert.Equal(new[] { "Canvas", "a", "a1", "b" }, names);
        Assert.Same(b, f.Ui.Elements[^1].Object);
        Assert.Same(a1, f.Ui.Elements[2].Object);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_an_object_off_any_canvas_has_no_rect()
    {
        var f = new UiFixture();
        // Created before UnderCanvas but expected after it, so creation order alone cannot pass
        // the test. The fixture's canvas keeps its default order, which must fall between -1 and
        // 5.
        var top = f.Host.Engine.Scenes.Active.CreateObject("TopCanvas");
        top.AddComponent<Canvas>().SortOrder = 5;
        var under = f.Host.Engine.Scenes.Active.CreateObject("UnderCanvas");
        under.AddComponent<Canvas>().SortOrder = -1;
        f.Host.Step();

        // Distinct keeps the first appearance of each name, so the array shows the order in which
        // the canvases' elements begin.
        var canvases = f.Ui.Elements.Select(e => e.Canvas.SceneObject.Name).Distinct().ToArray();
        Assert.Equal(new[] { "UnderCanvas", "Canvas", "TopCanvas" }, canvases);
        Assert.Null(UiSystem.ScreenRectOf(f.Host.Engine.Scenes.Active.CreateObject("loose")));
    }

    [Fact]
    public void Ui_objects_are_put_on_the_ui_layer()
    {
        var f = new UiFixture();
        // The test sets no layer, so the one read below must come from adding the UI components.
        var o = f.Add("x", Centre, Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(UiSystem.UiLayer, o.Layer);
        Assert.Equal(UiSystem.UiLayer, f.CanvasObject.Layer);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Compared to two decimals, because scales such as 2/3 have no exact float value.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
