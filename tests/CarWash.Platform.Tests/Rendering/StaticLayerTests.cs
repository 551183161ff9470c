/*
 * Checks how StaticLayer splits a view's meshes and shadows between a kept picture and what is
 * drawn each frame, and when that picture is made again. Bay.Frame runs one frame: it gathers a
 * queue, passes it to Layer.Plan with the current view and a rising frame number, and calls
 * MarkBuilt when the answer is Rebuild. Most tests call Settle first, which leaves a finished
 * picture in reuse, then change one thing and read both the answer of the next Frame and the
 * layer's lists. The expected frame numbers are counted from StaticLayer.SettleFrames.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Demo;

namespace CarWash.Platform.Tests.Rendering;

/// <summary>Which meshes a held view keeps in its picture of the still part, and when that picture is drawn again.</summary>
public sealed class StaticLayerTests
{
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// Each name needs a case in Change. A name without one changes nothing, and its test fails
    /// because the picture is reused.
    /// </summary>
    public static TheoryData<string> StillRendererChanges =>
    [
        "moved", "recoloured", "texture painted", "mask painted", "mesh changed", "material swapped", "shadow switched on", "glossier",
    ];

    /// <summary>
    /// Each name needs a case in the switch of the test that reads this list; without one the view
    /// stays the same and the frame is not DrawAll.
    /// </summary>
    public static TheoryData<string> ViewChanges =>
    [
        "camera moved", "camera turned", "lens widened", "horizon", "sun", "fog", "ground height", "picture size",
    ];

    [Fact]
    public void A_held_view_keeps_what_has_settled_and_then_only_copies_it()
    {
        var bay = Bay.Build();

        var uses = bay.Frames(StaticLayer.SettleFrames + 3);

        // The first frame has no earlier view to hold; then the picture is drawn once with nothing settled yet, and
        // once more when everything has, after which every frame starts from a copy.
        Assert.Equal(StaticLayerUse.DrawAll, uses[0]);
        Assert.Equal(StaticLayerUse.Rebuild, uses[1]);
        // Together with the checks on either side, the count rules out a Rebuild in any frame
        // between the two expected ones.
        Assert.Equal(2, uses.Count(u => u == StaticLayerUse.Rebuild));
        // The meshes are first seen in frame 0 and settle SettleFrames frames later, so this is
        // the index of the second picture.
        Assert.Equal(StaticLayerUse.Rebuild, uses[StaticLayer.SettleFrames]);
        Assert.All(uses[(StaticLayer.SettleFrames + 1)..], u => Assert.Equal(StaticLayerUse.Reuse, u));
        Assert.Equal(["Car", "Ground"], bay.Layer.StaticOpaque.Select(Name).Order());
        Assert.Empty(bay.Layer.MovingOpaque);
        // The ground's shadow; the car casts none unless a test switches it on.
        Assert.Single(bay.Layer.StaticShadows);
    }

    [Theory]
    [MemberData(nameof(StillRendererChanges))]
    public void A_still_mesh_that_changes_is_drawn_each_frame_from_that_frame_on_and_the_picture_is_drawn_without_it(string change)
    {
        var bay = Bay.Build();
        bay.Settle();

        Change(bay, change);
        var use = bay.Frame();

        // The kept picture still shows the car as it was, so it has to be drawn again without it
        // before the car can be drawn on top.
        Assert.Equal(StaticLayerUse.Rebuild, use);
        Assert.Equal(["Car"], bay.Layer.MovingOpaque.Select(Name));
        Assert.Equal(["Ground"], bay.Layer.StaticOpaque.Select(Name));
        // Still for a while more, it joins the picture again.
        var uses = bay.Frames(StaticLayer.SettleFrames + 1);
        // The change was seen in the frame before this run, so index SettleFrames - 1 is
        // SettleFrames frames after it, the same wait as for a new mesh.
        Assert.Equal(StaticLayerUse.Rebuild, uses[StaticLayer.SettleFrames - 1]);
        Assert.Equal(StaticLayerUse.Reuse, uses[^1]);
        Assert.Equal(["Car", "Ground"], bay.Layer.StaticOpaque.Select(Name).Order());
    }

    [Fact]
    public void Setting_what_a_still_mesh_already_has_keeps_the_picture()
    {
        var bay = Bay.Build();
        bay.Settle();

        var m = bay.Car.Material;
        // Every assignment is followed by its own frame, so a failure points to the setter that
        // reported a change where there was none.
        m.Color = m.Color;
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        m.SetFloat(Material.GlossProperty, m.GetFloat(Material.GlossProperty));
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        m.MainTexture = m.MainTexture;
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        m.DoubleSided = m.DoubleSided;
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        bay.Car.Transform.Position = bay.Car.Transform.Position;
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        bay.Car.ContactShadow = bay.Car.ContactShadow;
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        Assert.Empty(bay.Layer.MovingOpaque);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_still_mesh_that_goes_draws_the_picture_again_without_it(string change)
    {
        var bay = Bay.Build();
        bay.Settle();

        switch (change)
        {
            case "hidden":
                bay.Car.SceneObject.SetActive(false);
                break;
            case "disabled":
                bay.Car.Enabled = false;
                break;
            case "destroyed":
                bay.Car.SceneObject.Destroy();
                break;
        }

        bay.Host.Step();
        // The picture still contains the car, so it cannot be reused.
        Assert.Equal(StaticLayerUse.Rebuild, bay.Frame());
        Assert.Equal(["Ground"], bay.Layer.StaticOpaque.Select(Name));
        Assert.Empty(bay.Layer.MovingOpaque);
        Assert.DoesNotContain(bay.Layer.StaticShadows.Concat(bay.Layer.MovingShadows), s => s.Owner == bay.Car);
        // A mesh that has gone has nothing left to settle, so one new picture is enough and the
        // next frame copies it.
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
    }

    [Fact]
    public void A_mesh_that_comes_is_drawn_over_the_kept_picture_until_it_settles()
    {
        var bay = Bay.Build();
        bay.Settle();

        var cone = Bay.Renderer(bay.Scene, "Cone", new Vector3(1.5f, 0.5f, -5f));
        bay.Host.Step();

        // Unlike a mesh that changes or goes, a new one is not in the picture yet, so the picture
        // stays valid and the cone is drawn over it.
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
        Assert.Equal([cone], bay.Layer.MovingOpaque.Select(i => i.Renderer));
        var uses = bay.Frames(StaticLayer.SettleFrames);
        // The cone was first seen in the single frame above, which makes this the frame
        // SettleFrames later.
        Assert.Equal(StaticLayerUse.Rebuild, uses[StaticLayer.SettleFrames - 1]);
        Assert.Equal(["Car", "Cone", "Ground"], bay.Layer.StaticOpaque.Select(Name).Order());
    }

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_changed_view_draws_everything_until_it_holds_again(string change)
    {
        var bay = Bay.Build();
        bay.Settle();

        switch (change)
        {
            case "camera moved":
                bay.Camera.Transform.Position += new Vector3(0.01f, 0f, 0f);
                break;
            case "camera turned":
                bay.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f);
                break;
            case "lens widened":
                bay.Camera.FieldOfView += 1f;
                break;
            case "horizon":
                bay.Camera.ClearColor = new Color(0.9f, 0.5f, 0.2f);
                break;
            case "sun":
                bay.Lighting.SunDirection = new Vector3(0f, 1f, 0f);
                break;
            case "fog":
                // Doubling changes only a density other than zero, so this case relies on a new
                // SceneLighting having one.
                bay.Lighting.FogDensity *= 2f;
                break;
            case "ground height":
                // Bay.Gather passes this height on as well, so the queue is gathered with the new
                // value too.
                bay.Lighting.GroundHeight = 0.1f;
                break;
            case "picture size":
                // Only the size given to the view changes; the host keeps its own.
                bay.Size = (Width + 1, Height);
                break;
        }

        // While the view is changing, a picture made for it would be out of date at once, so none
        // is kept.
        Assert.Equal(StaticLayerUse.DrawAll, bay.Frame());
        Assert.False(bay.Layer.IsBuilt);
        // The meshes themselves did not change: they stay still, and the picture is drawn again once the view holds.
        Assert.Equal(StaticLayerUse.Rebuild, bay.Frame());
        // Both meshes are back in the picture in the second frame of the new view, with no new
        // wait of SettleFrames.
        Assert.Equal(2, bay.Layer.StaticOpaque.Count);
        Assert.Equal(StaticLayerUse.Reuse, bay.Frame());
    }

    [Fact]
    public void A_shadow_goes_with_its_caster_even_when_the_caster_is_out_of_view()
    {
        var bay = Bay.Build();
        // Just past the right of the view: the body is out of sight, the edge of its shadow on the ground in it.
        var sign = Bay.Renderer(bay.Scene, "Sign", new Vector3(6.5f, 0.5f, -5f));
        sign.ContactShadow = true;
        // Two units wide and centred on x 6.5, the sign reaches from x 5.5 to 7.5.
        sign.Transform.LocalScale = new Vector3(2f, 0.2f, 2f);
        bay.Host.Step();
        bay.Settle();

        // Confirms what the test rests on: the queue holds the sign's shadow but not its body.
        // Gather does not call Plan, so looking at the queue does not count as a frame.
        var queue = bay.Gather();
        Assert.DoesNotContain(queue.Opaque, i => i.Renderer == sign);
        Assert.Contains(queue.Shadows, s => s.Owner == sign);
        // The ground's shadow and the sign's.
        Assert.Equal(2, bay.Layer.StaticShadows.Count);

        sign.Transform.Position += new Vector3(0.2f, 0f, 0f);
        Assert.Equal(StaticLayerUse.Rebuild, bay.Frame());
        Assert.Equal([sign], bay.Layer.MovingShadows.Select(s => s.Owner));
        // Only the sign's shadow leaves the picture; the ground's stays, and so do both bodies.
        Assert.Single(bay.Layer.StaticShadows);
        Assert.Equal(2, bay.Layer.StaticOpaque.Count);
    }

    [Fact]
    public void A_body_painted_every_frame_never_settles_but_its_shadow_does()
    {
        var bay = Bay.Build();
        bay.Car.ContactShadow = true;
        var uses = new List<StaticLayerUse>();
        for (var i = 0; i < StaticLayer.SettleFrames * 3; i++)
        {
            // Marks a texel without writing it. The mark is what counts as a change, and repeating
            // it before each frame starts the body's wait over again.
            bay.Car.Material.MainTexture!.MarkDirty(new PixelRect(0, 0, 1, 1));
            uses.Add(bay.Frame());
        }

        Assert.Equal(["Car"], bay.Layer.MovingOpaque.Select(Name));
        Assert.Equal(["Ground"], bay.Layer.StaticOpaque.Select(Name));
        Assert.Equal(2, bay.Layer.StaticShadows.Count);
        Assert.Empty(bay.Layer.MovingShadows);
        // The painted body is never part of the picture, so painting it does not make the picture
        // stale. The two rebuilds are the ones an untouched scene has too, in frame 1 and in frame
        // SettleFrames.
        Assert.Equal(2, uses.Count(u => u == StaticLayerUse.Rebuild));
        Assert.All(uses[(StaticLayer.SettleFrames + 1)..], u => Assert.Equal(StaticLayerUse.Reuse, u));

        // Moved, the body takes its shadow along with it, out of the kept picture.
        bay.Car.Transform.Position += new Vector3(0.1f, 0f, 0f);
        // The shadow was in the kept picture, so moving its caster forces a new one even though
        // the body was already drawn separately.
        Assert.Equal(StaticLayerUse.Rebuild, bay.Frame());
        Assert.Equal([bay.Car], bay.Layer.MovingShadows.Select(s => s.Owner));
    }

    private static void Change(Bay bay, string change)
    {
        var car = bay.Car;
        switch (change)
        {
            case "moved":
                // The shift is tiny on purpose for the check: any difference in position counts,
                // however little it would show.
                car.Transform.Position += new Vector3(0f, 0f, 0.001f);
                break;
            case "recoloured":
                car.Material.Color = new Color(0.2f, 0.3f, 0.9f);
                break;
            case "texture painted":
                car.Material.MainTexture!.MarkDirty(new PixelRect(1, 1, 2, 2));
                break;
            case "mask painted":
                // The mask is a second texture of the same material, so the layer has to watch
                // more than the main one.
                car.Material.GetTexture(Material.SwirlTextureProperty)!.MarkDirty(new PixelRect(0, 0, 1, 1));
                break;
            case "mesh changed":
                car.Mesh!.MarkChanged();
                break;
            case "material swapped":
                car.SharedMaterial = new Material("Other");
                break;
            case "shadow switched on":
                car.ContactShadow = true;
                break;
            case "glossier":
                // Has to differ from the 0.5 that Build sets, because setting an equal value keeps
                // the picture.
                car.Material.SetFloat(Material.GlossProperty, 0.9f);
                break;
        }
    }

    private static string Name(RenderItem item) => item.Renderer.SceneObject.Name;

    // A camera looking at a car on the ground; the ground casts a shadow of its own so that one is kept.
    private sealed class Bay
    {
        /// <summary>
        /// Raised before each Plan, so the first frame is number 1 and no number comes twice.
        /// </summary>
        private long frame;

        public required HeadlessHost Host { get; init; }

        public required GameScene Scene { get; init; }

        public required Camera Camera { get; init; }

        public required MeshRenderer Car { get; init; }

        public SceneLighting Lighting { get; } = new();

        public StaticLayer Layer { get; } = new();

        /// <summary>
        /// Handed to StaticLayerView in place of the host's size, so a test can change the picture
        /// size without resizing the host.
        /// </summary>
        public (int Width, int Height) Size { get; set; } = (Width, Height);

        public static Bay Build()
        {
            Camera camera = null!;
            MeshRenderer car = null!;
            var (host, scene) = SceneFixture.Live(s =>
            {
                camera = s.CreateObject("Camera").AddComponent<Camera>();
                var ground = Renderer(s, "Ground", new Vector3(0f, -0.05f, -6f));
                ground.Transform.LocalScale = new Vector3(8f, 0.1f, 8f);
                ground.ContactShadow = true;
                car = Renderer(s, "Car", new Vector3(0f, 0.5f, -5f));
                // The car gets a main texture, a mask and a gloss value so that the cases in
                // Change have something to alter; Change reads both textures as not null.
                car.Material.MainTexture = new Texture2D("Paint", 4, 4, Color.White);
                car.Material.SetTexture(Material.SwirlTextureProperty, new Texture2D("Mask", 2, 2, Color.Black));
                car.Material.SetFloat(Material.GlossProperty, 0.5f);
            });
            host.Step();
            return new Bay { Host = host, Scene = scene, Camera = camera, Car = car };
        }

        public static MeshRenderer Renderer(GameScene scene, string name, Vector3 position)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = position;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = DemoMeshes.Box(Vector3.One);
            r.SharedMaterial = new Material(name);
            return r;
        }

        public RenderQueue Gather()
        {
            // A new queue for each call, so nothing gathered earlier lingers in it.
            var queue = new RenderQueue();
            queue.Gather(Host.Engine, Camera, Lighting.GroundHeight);
            return queue;
        }

        public StaticLayerUse Frame()
        {
            var use = Layer.Plan(Gather(), StaticLayerView.Of(Camera, Lighting, Size.Width, Size.Height), ++frame);
            if (use == StaticLayerUse.Rebuild)
            {
                // Stands in for the renderer having drawn the picture. Plan only says that one is
                // due, and the layer is told here that it exists.
                Layer.MarkBuilt();
            }

            return use;
        }

        /// <summary>
        /// The spread runs the sequence once and in order, so index i of the result is the i-th
        /// frame of this run.
        /// </summary>
        public StaticLayerUse[] Frames(int count) => [.. Enumerable.Range(0, count).Select(_ => Frame())];

        public void Settle()
        {
            // From a new Bay, indices 0 to SettleFrames end with the Rebuild that takes in the
            // settled meshes, so the frame after them is the first sure to be a Reuse.
            Frames(StaticLayer.SettleFrames + 1);
            Assert.Equal(StaticLayerUse.Reuse, Frame());
        }
    }
}
