/*
 * Checks ray queries against the physics world: which collider is hit, how far away, at what point
 * and with what normal. Most checks run in the small lane of boxes built by Lane, and one test
 * places a sphere and a capsule of its own. Rays are cast right after the scene is built, with no
 * simulation step in between.
 */
using System.Numerics;
using CarWash.Platform.Physics;

namespace CarWash.Platform.Tests.Physics;

public class RaycastTests
{
    private const int PropLayer = 3;
    private const int WallLayer = 8;

    // A prop box 4 m ahead (front face at z = -3.5) in front of a wall 10 m ahead (front face at z = -9.5).
    private static PhysicsFixture Lane()
    {
        var f = new PhysicsFixture();
        f.StaticBox("wall", new Vector3(0, 0, -10), new Vector3(6, 6, 1), WallLayer);
        f.StaticBox("prop", new Vector3(0, 0, -4), new Vector3(1, 1, 1), PropLayer);
        // A trigger in front of both boxes, with its front face at z = -1.5; a ray sees it when
        // triggers are asked for and passes through it otherwise.
        f.StaticBox("zone", new Vector3(0, 0, -2), new Vector3(1, 1, 1), trigger: true);
        return f;
    }

    /// <summary>
    /// The distance is the depth of the box's centre less half its thickness: 4 - 0.5 = 3.5 for the
    /// prop, 10 - 0.5 = 9.5 for the wall. A null name means that no hit is expected, and the
    /// distance is then unused.
    /// </summary>
    public static TheoryData<int, bool, string?, float> Cases => new()
    {
        { LayerMask.All, false, "prop", 3.5f },
        { LayerMask.Of(WallLayer), false, "wall", 9.5f },
        { LayerMask.AllExcept(PropLayer), false, "wall", 9.5f },
        { LayerMask.Of(PropLayer, WallLayer), false, "prop", 3.5f },
        { LayerMask.Of(5), false, null, 0f },
        { LayerMask.All, true, "zone", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_hits_the_nearest_collider_on_the_masked_layers(int mask, bool hitTriggers, string? expected, float distance)
    {
        var f = Lane();

        var hit = f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, mask, hitTriggers);

        if (expected is null)
        {
            Assert.Null(hit);
            return;
        }

        Assert.Equal(expected, hit!.Value.Collider.SceneObject.Name);
        // The 3 is the number of decimal places compared, not a tolerance.
        Assert.Equal(distance, hit.Value.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -distance), hit.Value.Point) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Value.Normal) < 1e-3f);
    }

    [Fact]
    public void A_ray_reports_the_normal_of_the_face_it_hits_and_stops_at_its_length()
    {
        var f = Lane();

        // The direction has length 3, yet the distance must come back in world units: from x = 5
        // to the prop's side at x = 0.5 is 4.5, not 1.5.
        var slanted = f.World.Raycast(new Vector3(5, 0, -4), -Vector3.UnitX * 3, 10f);
        // Ends at z = -3, half a metre short of the prop; it does cross the zone, which does not
        // count because triggers are left out by default.
        var tooShort = f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 3f);

        Assert.Equal("prop", slanted!.Value.Collider.SceneObject.Name);
        Assert.Equal(4.5f, slanted.Value.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, slanted.Value.Normal) < 1e-3f);
        Assert.Null(tooShort);
    }

    [Fact]
    public void Sphere_and_capsule_colliders_are_hit_at_their_surfaces()
    {
        var f = new PhysicsFixture();
        var ball = f.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 0, -5);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var post = f.Scene.CreateObject("post");
        post.Transform.Position = new Vector3(3, 0, -5);
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;

        // The ball's surface is 5 - 0.5 = 4.5 away and the capsule's 5 - 0.25 = 4.75.
        Assert.Equal(4.5f, f.World.Raycast(Vector3.Zero, -Vector3.UnitZ)!.Value.Distance, 3);
        Assert.Equal(4.75f, f.World.Raycast(new Vector3(3, 0, 0), -Vector3.UnitZ)!.Value.Distance, 3);
        // The capsule is 2 m tall: a ray 0.9 m up still hits its rounded top, one 1.1 m up misses.
        Assert.NotNull(f.World.Raycast(new Vector3(3, 0.9f, 0), -Vector3.UnitZ));
        // The height includes the round ends, so the top is at y = 1. The upper cap is centred at
        // 0.75 with radius 0.25: 0.9 falls within it, 1.1 does not.
        Assert.Null(f.World.Raycast(new Vector3(3, 1.1f, 0), -Vector3.UnitZ));
    }
}
