/*
 * Checks which parts of the screen SceneDamage marks in a DamageGrid when a mesh, a texture or a
 * particle changes between two frames. The tests build a Bay, a small live scene with a camera,
 * and call its Frame, which stands in for the renderer: it gathers the queue, marks the damage and
 * then drains the textures' dirty rectangles. SceneDamage compares a frame with the one before, so
 * a test runs Frame first, makes its change and reads the result of the next Frame. Spot turns
 * world positions into the pixels that the assertions probe.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Demo;

namespace CarWash.Platform.Tests.Rendering;

/// <summary>Where on the screen the moving part of a held view changed since the last frame.</summary>
public sealed class SceneDamageTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public void A_mesh_that_moves_marks_where_it_was_and_where_it_is_and_a_still_one_marks_nothing()
    {
        var bay = Bay.Build();
        bay.Frame();

        // Frame hands back the same grid object on each call, so this result has to be checked
        // before Frame runs again.
        var still = bay.Frame();
        Assert.True(still.IsEmpty);

        // Projected before the move, since the old position is overwritten on the next line. The
        // tool goes from x -1 to x 1, far enough for the two places to be probed apart.
        var before = bay.Spot(bay.Tool.Transform.Position);
        bay.Tool.Transform.Position += new Vector3(2f, 0f, 0f);
        var after = bay.Spot(bay.Tool.Transform.Position);
        var moved = bay.Frame();

        Assert.True(moved.Touches(before.X, before.Y, before.X + 1f, before.Y + 1f), "where it was");
        Assert.True(moved.Touches(after.X, after.Y, after.X + 1f, after.Y + 1f), "where it is");
        Assert.False(moved.Touches(0f, 0f, 100f, 100f), "a corner far from both");
        // Marking the whole screen would also touch both places, so the share is bounded as well.
        Assert.True(moved.ChangedShare < 0.2f, $"marked {moved.ChangedShare:P0}");
    }

    [Theory]
    [InlineData("recoloured")]
    [InlineData("mesh changed")]
    [InlineData("hidden")]
    public void A_change_to_the_whole_mesh_marks_all_of_it(string change)
    {
        var bay = Bay.Build();
        bay.Frame();
        bay.Frame();
        // The board is 3 units wide and centred on x 1, so this point is at x -0.4, just inside
        // the left end at -0.5. A mark that covered only the middle of the mesh would miss it.
        var corner = bay.Spot(bay.Board.Transform.Position + new Vector3(-1.4f, 0f, 0f));

        switch (change)
        {
            case "recoloured":
                bay.Board.Material.Color = new Color(1f, 0f, 0f);
                break;
            case "mesh changed":
                // No vertex is altered here: the call to MarkChanged alone has to count as a
                // change.
                bay.Board.Mesh!.MarkChanged();
                break;
            case "hidden":
                bay.Board.SceneObject.SetActive(false);
                break;
        }

        var damage = bay.Frame();
        Assert.True(damage.Touches(corner.X, corner.Y, corner.X + 1f, corner.Y + 1f), change);
    }

    [Fact]
    public void Painting_a_few_texels_marks_only_the_part_of_the_mesh_that_shows_them()
    {
        var bay = Bay.Build();
        bay.Frame();
        bay.Frame();
        var texture = bay.Board.Material.MainTexture!;
        // Empties the dirty rectangle, so that it holds only the texels painted below when Frame
        // reads it.
        texture.TakeDirtyRect();

        // The board's texture runs across its face: the texels at the left end show at its left end.
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Columns 0 to 3 of 64 are u 0 to 0.0625, inside the first of the eight strips (u
                // 0 to 0.125). Rows 30 to 33 lie round v 0.5, the board's middle height, which is
                // where both probes below are.
                texture.SetPixel(x, 30 + y, new Color(1f, 0f, 0f));
            }
        }

        var damage = bay.Frame();
        // An offset of -1.45 on a board reaching from -1.5 to 1.5 is u 0.017, within the painted
        // columns; +1.45 is u 0.983, in the last strip.
        var leftEnd = bay.Spot(bay.Board.Transform.Position + new Vector3(-1.45f, 0f, 0f));
        var rightEnd = bay.Spot(bay.Board.Transform.Position + new Vector3(1.45f, 0f, 0f));
        Assert.True(damage.Touches(leftEnd.X - 2f, leftEnd.Y - 2f, leftEnd.X + 2f, leftEnd.Y + 2f), "the painted end");
        Assert.False(damage.Touches(rightEnd.X - 2f, rightEnd.Y - 2f, rightEnd.X + 2f, rightEnd.Y + 2f), "the far end");
    }

    [Fact]
    public void A_change_already_sent_to_the_screen_marks_the_whole_mesh()
    {
        var bay = Bay.Build();
        bay.Frame();
        bay.Frame();
        var texture = bay.Board.Material.MainTexture!;
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f));
        // Another renderer took the change first: which texels changed is not known any more.
        texture.TakeDirtyRect();

        var damage = bay.Frame();
        // The painted texel is at the left end, so a mark at the right end shows that the whole
        // mesh was taken.
        var rightEnd = bay.Spot(bay.Board.Transform.Position + new Vector3(1.45f, 0f, 0f));
        Assert.True(damage.Touches(rightEnd.X - 2f, rightEnd.Y - 2f, rightEnd.X + 2f, rightEnd.Y + 2f));
    }

    [Fact]
    public void A_particle_marks_where_it_is_and_where_it_was()
    {
        var bay = Bay.Build();
        var effect = bay.Scene.CreateObject("Spray").AddComponent<ParticleEffect>();
        effect.Transform.Position = new Vector3(-2f, 1f, -6f);
        // With no speed the particles stay at the emitter, so the emitter's own position tells
        // where on the screen to probe.
        effect.Speed = 0f;
        effect.Rate = 1000f;
        effect.Play();
        bay.Particles.Step(bay.Host.Engine, 0.01f);
        // Stopped after the one step, the effect keeps the particles it has, and the frames below
        // see the same ones.
        effect.Stop();
        bay.Frame();
        var spot = bay.Spot(effect.Transform.Position);

        var stillThere = bay.Frame();
        Assert.True(stillThere.Touches(spot.X, spot.Y, spot.X + 1f, spot.Y + 1f), "a particle is drawn again every frame");

        effect.SceneObject.SetActive(false);
        var gone = bay.Frame();
        Assert.True(gone.Touches(spot.X, spot.Y, spot.X + 1f, spot.Y + 1f), "where it was");
        // The frame before has already marked the place the particle left, so it must not be
        // marked a second time.
        Assert.True(bay.Frame().IsEmpty);
    }

    [Fact]
    public void A_few_triangles_round_the_camera_mark_only_what_shows_of_them()
    {
        var bay = Bay.Build();
        // One quad ahead and one behind the camera, in one mesh, turning a little each frame like clouds round a sky.
        var ring = bay.Scene.CreateObject("Ring");
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(
            "Ring",
            [new(-1f, 2f, -20f), new(1f, 2f, -20f), new(1f, 3f, -20f), new(-1f, 3f, -20f), new(-1f, 2f, 20f), new(1f, 2f, 20f), new(1f, 3f, 20f), new(-1f, 3f, 20f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY],
            [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6]);
        r.SharedMaterial = new Material("Cloud", ShaderKind.Transparent);
        bay.Frame();

        // At 20 units from the axis, 0.01 radians moves the quads by about 0.2 units. The one
        // ahead is 2 units wide, so its old centre, probed below, is still covered.
        ring.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        var damage = bay.Frame();

        // Points behind the camera have a negative w, and dividing by it puts them at mirrored
        // places on the screen. Taking the rear quad's corners or the bounds of the whole mesh
        // that way could mark far more than the front quad.
        Assert.False(damage.IsFull);
        var ahead = bay.Spot(new Vector3(0f, 2.5f, -20f));
        Assert.True(damage.Touches(ahead.X, ahead.Y, ahead.X + 1f, ahead.Y + 1f));
        Assert.True(damage.ChangedShare < 0.1f, $"marked {damage.ChangedShare:P0}");
    }

    private sealed class Bay
    {
        private readonly SceneDamage damage = new();
        private readonly DamageGrid grid = new();

        public required HeadlessHost Host { get; init; }

        public required GameScene Scene { get; init; }

        public required Camera Camera { get; init; }

        public required MeshRenderer Tool { get; init; }

        public required MeshRenderer Board { get; init; }

        public ParticleSimulator Particles { get; } = new();

        public static Bay Build()
        {
            // Filled in by the build callback below, which has run by the time the Bay is made
            // from them.
            Camera camera = null!;
            MeshRenderer tool = null!, board = null!;
            var (host, scene) = SceneFixture.Live(s =>
            {
                camera = s.CreateObject("Camera").AddComponent<Camera>();
                tool = Renderer(s, "Tool", DemoMeshes.Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(-1f, 0f, -6f));
                // A board three units wide facing the camera, its texture running from its left end to its right.
                board = Renderer(s, "Board", Strip(8), new Vector3(1f, -1f, -7f));
                board.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                board.Material.MainTexture = new Texture2D("Paint", 64, 64, Color.White);
            }, Width, Height);
            host.Step();
            return new Bay { Host = host, Scene = scene, Camera = camera, Tool = tool, Board = board };
        }

        public Vector2 Spot(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        // What the next frame changes, as the renderer works it out before drawing.
        public DamageGrid Frame()
        {
            var queue = new RenderQueue();
            queue.Gather(Host.Engine, Camera);
            // One grid serves all frames and is cleared here, so a caller must finish with a
            // result before asking for the next.
            grid.Reset(Width, Height);
            // Mark has to come before the textures are drained below: with its dirty rectangle
            // already taken, a painted texture marks its whole mesh instead of the painted part.
            // The matrices multiply as view then projection, the order for the row vectors of
            // System.Numerics.
            damage.Mark(queue, queue.Opaque, [], Particles, Camera.ViewMatrix * Camera.OpenGlProjectionMatrix, new Vector2(Width, Height), grid);
            // The renderer sends every change on as it draws.
            foreach (var item in queue.Opaque.Concat(queue.Transparent))
            {
                foreach (var t in item.Material.TextureValues)
                {
                    // Texture slots may be empty, hence the null check. A texture used by several
                    // items is simply drained again.
                    t?.TakeDirtyRect();
                }
            }

            return grid;
        }

        // A unit square facing the camera cut into upright strips, its texture running from left (u 0) to right (u 1).
        private static Mesh Strip(int segments)
        {
            // Eight segments give 9 columns of 2 vertices and 16 triangles. On the board each
            // strip is 0.375 units wide, so texels at one end show only on triangles near that
            // end. At least one segment is needed, as u is divided by the count.
            var vertices = new List<Vector3>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                vertices.Add(new Vector3(u - 0.5f, -0.5f, 0f));
                vertices.Add(new Vector3(u - 0.5f, 0.5f, 0f));
                uvs.Add(new Vector2(u, 1f));
                uvs.Add(new Vector2(u, 0f));
                // The last column only closes the strip before it and has no right neighbour to
                // join.
                if (i < segments)
                {
                    // Column i holds its bottom vertex at 2i and its top one at 2i + 1. The
                    // triangles bottom left, bottom right, top right and bottom left, top right,
                    // top left run anticlockwise seen from +Z, in line with the normals.
                    var a = 2 * i;
                    indices.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
                }
            }

            return new Mesh("Strip", [.. vertices], [.. vertices.Select(_ => Vector3.UnitZ)], [.. uvs], [.. indices]);
        }

        private static MeshRenderer Renderer(GameScene scene, string name, Mesh mesh, Vector3 position)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = position;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // A material for each renderer, so that recolouring or painting the board leaves the
            // tool unchanged.
            r.SharedMaterial = new Material(name);
            return r;
        }
    }
}
