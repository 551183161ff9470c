/*
 * Checks how a screen point becomes a picked scene object when colliders are the targets. Stage
 * builds a small scene seen by a camera, and the tests send points through the engine's input,
 * either with Pick or with a full click, and compare the object that comes back. Two small helpers
 * stand in for game code: a component that counts presses and a router with a fixed answer.
 */
using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Physics;

public class ColliderPointerRouterTests
{
    private sealed class Presses : Component, IPointerHandler
    {
        public int Count;

        public void OnPointerPress(PointerEvent e) => Count++;

        public void OnPointerDrag(PointerEvent e)
        {
        }

        public void OnPointerRelease(PointerEvent e)
        {
        }
    }

    /// <summary>
    /// Answers with its target whatever the point, so a pick returning that target shows that this
    /// router was asked before the collider router.
    /// </summary>
    private sealed class FixedRouter(SceneObject target) : IPointerRouter
    {
        public int Order => 0;

        public PointerHit? Pick(Vector2 screenPoint) => new PointerHit(target, true, 5);
    }

    // A camera at the origin looking down -Z; a near box straight ahead, a far box behind it and one off to the right.
    private static (PhysicsFixture F, SceneObject Near, SceneObject Far, SceneObject Right) Stage()
    {
        var f = new PhysicsFixture();
        var cam = f.Scene.CreateObject("camera");
        cam.AddComponent<Camera>();
        var near = f.StaticBox("near", new Vector3(0, 0, -5), Vector3.One);
        var far = f.StaticBox("far", new Vector3(0, 0, -10), new Vector3(3, 3, 1));
        var right = f.StaticBox("right", new Vector3(3, 0, -6), Vector3.One);
        // The veil is nearer than the other boxes and in the line of sight; it would win the
        // centre pick if triggers were counted.
        f.StaticBox("veil", new Vector3(0, 0, -2), Vector3.One, trigger: true);
        return (f, near, far, right);
    }

    [Fact]
    public void The_router_picks_the_nearest_non_trigger_collider_under_a_screen_point()
    {
        var (f, near, _, right) = Stage();
        var cam = Camera.Main!;
        var centre = new Vector2(640, 360);
        // Projects the middle of the right box's front face: its centre is at z = -6 and it is 1
        // deep, so the face lies at -5.5.
        var rightPoint = cam.WorldToScreenPoint(new Vector3(3, 0, -5.5f));

        var centreHit = f.Host.Engine.Input.Pick(centre);
        var rightHit = f.Host.Engine.Input.Pick(new Vector2(rightPoint.X, rightPoint.Y));
        // Close to the screen's edge, where the ray passes clear of the boxes.
        var skyHit = f.Host.Engine.Input.Pick(new Vector2(640, 5));

        Assert.Equal(near, centreHit!.Value.Target);
        Assert.False(centreHit.Value.IsUi);
        Assert.Equal(right, rightHit!.Value.Target);
        Assert.Null(skyHit);
    }

    [Fact]
    public void A_press_reaches_the_picked_object_and_a_router_asked_first_takes_it_over()
    {
        var (f, near, far, _) = Stage();
        var presses = near.AddComponent<Presses>();

        f.Host.Click(new Vector2(640, 360));
        Assert.Equal(1, presses.Count);

        // Switching the near box off takes its collider out of the pick, so the far box behind it
        // must be found before the fixed router is added.
        near.SetActive(false);
        Assert.Equal(far, f.Host.Engine.Input.Pick(new Vector2(640, 360))!.Value.Target);

        var ui = f.Scene.CreateObject("ui");
        f.Host.Engine.Input.AddRouter(new FixedRouter(ui));
        Assert.Equal(ui, f.Host.Engine.Input.Pick(new Vector2(640, 360))!.Value.Target);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_picked()
    {
        var (f, _, _, _) = Stage();
        // With its object inactive the camera no longer serves as the main one, so there is
        // nothing to cast a ray from, although the colliders are still there.
        f.Scene.Find("camera")!.SetActive(false);

        Assert.Null(f.Host.Engine.Input.Pick(new Vector2(640, 360)));
    }
}
