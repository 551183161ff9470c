/*
 * Checks what RenderQueue gathers for a frame: which renderers are drawn, in what order, with
 * which material, and which outlines and contact shadows go with them. Scene tests build their
 * objects inside SceneFixture.Live, mostly through MakeCamera and Renderer, then call Gather,
 * which fills a new queue from the current engine and main camera. A camera must therefore be live
 * before Gather is called. It sits at the origin looking along -Z unless a test moves it, so an
 * object's depth is its negated z.
 */
using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Rendering;

public sealed class RenderQueueTests
{
    private static readonly Mesh Cube = MakeCube();

    [Fact]
    public void Only_active_enabled_renderers_with_a_mesh_are_drawn_from_the_active_and_the_survivor_scene()
    {
        MeshRenderer shown = null!, hidden = null!, disabled = null!, meshless = null!, survivor = null!, underHiddenParent = null!, doomed = null!;
        var (host, _) = SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            shown = Renderer(scene, "Shown", new Vector3(0, 0, -5));
            hidden = Renderer(scene, "Hidden", new Vector3(0, 0, -5));
            hidden.SceneObject.SetActive(false);
            disabled = Renderer(scene, "Disabled", new Vector3(0, 0, -5));
            disabled.Enabled = false;
            meshless = Renderer(scene, "Meshless", new Vector3(0, 0, -5));
            meshless.Mesh = null;
            var parent = scene.CreateObject("Parent");
            parent.SetActive(false);
            underHiddenParent = new SceneObject("Child", parent).AddComponent<MeshRenderer>();
            underHiddenParent.Mesh = Cube;
            survivor = Renderer(scene, "Survivor", new Vector3(0, 0, -6));
            doomed = Renderer(scene, "Doomed", new Vector3(0, 0, -4));
        });
        survivor.SceneObject.KeepAcrossLoads();
        host.Step();
        // Destroyed during the frame: it still runs until the frame ends, but is already out of the picture.
        doomed.SceneObject.Destroy();

        // Doomed at depth 4 would come first if it still counted; the other two follow in order of
        // depth, 5 before 6.
        Assert.Equal(new[] { shown, survivor }, Gather().Opaque.Select(i => i.Renderer));

        hidden.SceneObject.SetActive(true);
        disabled.Enabled = true;
        shown.Enabled = false;
        host.Step();

        // Disabled and Hidden are both at depth 5, so their mutual order is not relied on and the
        // names are sorted before comparing.
        Assert.Equal(["Disabled", "Hidden", "Survivor"], Gather().Opaque.Select(i => i.Renderer.SceneObject.Name).Order());
    }

    [Fact]
    public void Opaque_draws_nearest_first_and_transparent_by_sort_order_then_farthest_first()
    {
        MeshRenderer near = null!, far = null!, glassNear = null!, glassFar = null!, overlay = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            far = Renderer(scene, "Far", new Vector3(0, 0, -20));
            near = Renderer(scene, "Near", new Vector3(1, 0, -3));
            glassNear = Renderer(scene, "GlassNear", new Vector3(0, 0, -4), ShaderKind.Transparent);
            overlay = Renderer(scene, "Overlay", new Vector3(0, 0, -2), ShaderKind.Transparent);
            overlay.SortOrder = 1;
            glassFar = Renderer(scene, "GlassFar", new Vector3(0, 0, -12), ShaderKind.Transparent);
        });

        var queue = Gather();

        Assert.Equal(new[] { near, far }, queue.Opaque.Select(i => i.Renderer));
        Assert.Equal(new[] { glassFar, glassNear, overlay }, queue.Transparent.Select(i => i.Renderer));
        // Depth runs along the view axis: Near at (1, 0, -3) has depth 3, not its distance of
        // about 3.16.
        Assert.Equal(3f, queue.Opaque[0].Depth, 4);
    }

    [Fact]
    public void A_big_mesh_round_the_camera_draws_after_the_small_things_it_lies_behind()
    {
        MeshRenderer ground = null!, car = null!, wall = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            // The ground's centre is behind the camera, but most of it lies ahead, under everything else.
            ground = Renderer(scene, "Ground", new Vector3(0, -1.5f, 4f));
            // Scaled to 80 deep around z = 4, the ground reaches from z = 44 behind the camera to
            // -36 ahead of it.
            ground.Transform.LocalScale = new Vector3(80f, 0.1f, 80f);
            car = Renderer(scene, "Car", new Vector3(0, 0, -8));
            wall = Renderer(scene, "Wall", new Vector3(0, 0, -14));
            wall.Transform.LocalScale = new Vector3(12f, 6f, 1f);
        });

        var queue = Gather();

        // Centre depths are 8, 14 and -4, so sorting by centre alone would draw the ground first.
        Assert.Equal(new[] { car, wall, ground }, queue.Opaque.Select(i => i.Renderer));
        Assert.True(queue.Opaque[2].Depth < 0f, "the ground's centre is behind the camera");
    }

    /// <summary>
    /// Boxes are 2 units wide, one unit each way from the given centre. The one across the right
    /// edge thus spans x 7.9 to 9.9 and counts as drawn because part of it is in view; the one
    /// round the camera has the camera inside it.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Placements => new()
    {
        { "ahead", 0f, 0f, -10f, true },
        { "behind", 0f, 0f, 10f, false },
        { "beside the camera", 3f, 0f, 0f, false },
        { "off to the left", -30f, 0f, -10f, false },
        { "above", 0f, 30f, -10f, false },
        { "across the right edge", 8.9f, 0f, -10f, true },
        { "past the far plane", 0f, 0f, -600f, false },
        { "round the camera", 0f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_what_reaches_into_the_view_is_drawn(string where, float x, float y, float z, bool drawn)
    {
        MeshRenderer box = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            // The edge case gets a transparent material, so culling is checked for that list as
            // well; the assert searches both.
            box = Renderer(scene, where, new Vector3(x, y, z), where.StartsWith("across", StringComparison.Ordinal) ? ShaderKind.Transparent : ShaderKind.Lit);
            box.Transform.LocalScale = new Vector3(2f);
        });

        var queue = Gather();

        Assert.Equal(drawn, queue.Opaque.Concat(queue.Transparent).Any(i => i.Renderer == box));
    }

    [Fact]
    public void The_shadow_of_an_object_just_out_of_view_still_shows()
    {
        MeshRenderer car = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene).Transform.Position = new Vector3(0f, 1f, 0f);
            // A long, low box just past the left edge of the view; its shadow spreads half its length again, into it.
            car = Renderer(scene, "Car", new Vector3(-8f, 0.2f, -6f));
            car.Transform.LocalScale = new Vector3(4f, 0.4f, 0.4f);
            car.ContactShadow = true;
        });

        var queue = Gather();

        Assert.DoesNotContain(queue.Opaque, i => i.Renderer == car);
        // Shadows are gathered on their own account: this one is kept although its renderer was
        // left out.
        Assert.Single(queue.Shadows);
    }

    [Fact]
    public void A_renderer_draws_with_its_own_instance_once_it_has_one()
    {
        MeshRenderer a = null!, b = null!;
        var shared = new Material("Paint");
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            a = Renderer(scene, "A", new Vector3(0, 0, -5));
            b = Renderer(scene, "B", new Vector3(0, 0, -6));
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        // Going through Material gives A an instance of its own, so the gloss set here leaves
        // alone the shared material that B still draws with.
        a.Material.SetFloat(Material.GlossProperty, 0.8f);

        var queue = Gather();

        Assert.Equal(0.8f, queue.Opaque.Single(i => i.Renderer == a).Material.GetFloat(Material.GlossProperty));
        Assert.Same(shared, queue.Opaque.Single(i => i.Renderer == b).Material);
    }

    [Fact]
    public void Outline_covers_the_visible_renderers_under_it_while_enabled()
    {
        Outline outline = null!;
        MeshRenderer own = null!, child = null!, hiddenChild = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            own = Renderer(scene, "Tool", new Vector3(0, 0, -5));
            outline = own.SceneObject.AddComponent<Outline>();
            child = new SceneObject("Nozzle", own.SceneObject).AddComponent<MeshRenderer>();
            child.Mesh = Cube;
            var hidden = new SceneObject("Cap", own.SceneObject);
            hiddenChild = hidden.AddComponent<MeshRenderer>();
            hiddenChild.Mesh = Cube;
            hidden.SetActive(false);
        });

        // The outline sits on the parent only, yet takes in the child's renderer; Cap is left out
        // because its object is inactive.
        Assert.Equal(new[] { own, child }, Gather().Outlines.Select(o => o.Item.Renderer));
        outline.Enabled = false;
        Assert.Empty(Gather().Outlines);
    }

    [Fact]
    public void Contact_shadow_lies_flat_at_the_bottom_of_the_world_bounds_and_turns_with_the_object()
    {
        MeshRenderer car = null!;
        SceneFixture.Live(scene =>
        {
            MakeCamera(scene);
            car = Renderer(scene, "Car", new Vector3(3f, 0.5f, -5f));
            // One unit high and centred at y = 0.5, the car has its bottom at y = 0, where the
            // shadow is expected.
            car.Transform.LocalScale = new Vector3(2f, 1f, 4f);
            car.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
            car.ContactShadow = true;
            Renderer(scene, "NoShadow", new Vector3(0, 0, -5));
        });

        var shadow = Assert.Single(Gather().Shadows);

        AssertClose(new Vector3(3f, 0f, -5f), shadow.Center);
        // Width 2 along the car's X, which the quarter turn points along world -Z; length 4 along world X.
        Assert.Equal(1f * RenderQueue.ShadowSpread, shadow.AxisX.Length(), 4);
        // The axes are half-extents: 4 / 2 = 2, widened by ShadowSpread.
        Assert.Equal(2f * RenderQueue.ShadowSpread, shadow.AxisZ.Length(), 4);
        Assert.Equal(1f, MathF.Abs(Vector3.Normalize(shadow.AxisZ).X), 4);
        Assert.Equal(0f, shadow.AxisX.Y);
        Assert.Equal(1f, shadow.Strength);
    }

    /// <summary>
    /// The cube's bottom is at centreY - 0.5, and the shadow lies at the lower of that and the
    /// ground. Strength falls with the height of the bottom above the ground: 0 gives 1, 1 gives
    /// 0.5 and 3 gives 0. In the fourth row the bottom is at 2 over ground at 1, hence 0.5; in the
    /// last it is at -0.3, below the ground, so the shadow goes down with it at full strength.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 1f)]
    [InlineData(1.5f, 0f, 0f, 0.5f)]
    [InlineData(3.5f, 0f, 0f, 0f)]
    [InlineData(2.5f, 1f, 1f, 0.5f)]
    [InlineData(0.2f, 0f, -0.3f, 1f)]
    public void Contact_shadow_lies_on_the_ground_and_fades_as_the_object_rises(float centreY, float ground, float expectedY, float expectedStrength)
    {
        var world = Matrix4x4.CreateTranslation(0f, centreY, 0f);

        var shadow = RenderQueue.ShadowUnder(Cube, world, ground);

        Assert.Equal(expectedY, shadow.Center.Y, 4);
        Assert.Equal(expectedStrength, shadow.Strength, 4);
    }

    /// <summary>
    /// A new queue per call keeps one gathering apart from the next, which lets a test change the
    /// scene and gather again.
    /// </summary>
    private static RenderQueue Gather()
    {
        var queue = new RenderQueue();
        queue.Gather(Engine.Current!, Camera.Main!);
        return queue;
    }

    private static Camera MakeCamera(GameScene scene) => scene.CreateObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// Gives each object its own material, named after it, so a test that needs a shared one
    /// assigns it afterwards.
    /// </summary>
    private static MeshRenderer Renderer(GameScene scene, string name, Vector3 position, ShaderKind kind = ShaderKind.Lit)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = new Material(name, kind);
        return r;
    }

    // A unit cube centred on the origin (only its bounds and non-empty indices matter here).
    private static Mesh MakeCube()
    {
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on x, y and z: i = 5 is binary 101, giving
            // (0.5, -0.5, 0.5).
            v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        }

        return new Mesh("Cube", v, v.Select(Vector3.Normalize).ToArray(), new Vector2[8], new[] { 0, 1, 2, 1, 3, 2 });
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
