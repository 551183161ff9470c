using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using Mark = CarWash.Content.Textures.ForecourtTextures.Mark;

namespace CarWash.Content.Scenes.Town;

/// <summary>
/// What makes bare asphalt read as a used forecourt or street: puddles that show the sky, drain grates, oil stains
/// and round covers laid flat on the ground, painted lines and arrows, and a few props (a hose on its reel, cones,
/// a rubber mat, kerbed beds of shrubs, a tree). The flat marks share one see-through texture and go into one mesh,
/// the props and the paint into one vertex-coloured batch, so a whole place costs two draw calls. The dressing makes
/// no colliders: whoever stands a prop where a car can drive gives it one.
/// </summary>
public sealed class ForecourtDressing(string name)
{
    /// <summary>Height of the paint over the asphalt.</summary>
    public const float PaintLift = LotFactory.PaintLift;

    // The marks lie over the paint and each kind at its own height, so that none fights another where they cross.
    private const float StainLift = 0.016f;
    private const float CoverLift = 0.019f;
    private const float GrateLift = 0.02f;
    private const float PuddleLift = 0.023f;

    private static readonly Color HoseBlue = Color.FromHex("#1F5FA8");
    private static readonly Color ReelYellow = Color.FromHex("#F2B705");
    private static readonly Color Rubber = Color.FromHex("#2B2D31");
    private static readonly Color RubberRib = Color.FromHex("#3C3F45");
    private static readonly Color Soil = Color.FromHex("#5C4632");

    private readonly MeshBuilder marks = new();
    private readonly SceneryBatch props = new(name + " Props");

    /// <summary>
    /// A puddle of <paramref name="size"/> metres at <paramref name="at"/>, turned <paramref name="yaw"/> degrees; its
    /// pale far edge lies towards local -Z, so a yaw that turns -Z along the camera's look puts the light where it falls.
    /// </summary>
    public void Puddle(Vector3 at, Vector2 size, float yaw) => Lay(Mark.Puddle, at, size, yaw, PuddleLift);

    /// <summary>A drain grate, 0.9 by 0.45 m, its long side along local X.</summary>
    public void Grate(Vector3 at, float yaw) => Lay(Mark.Grate, at, new Vector2(0.9f, 0.9f), yaw, GrateLift);

    /// <summary>An oil stain about <paramref name="size"/> metres across.</summary>
    public void Stain(Vector3 at, float size, float yaw) => Lay(Mark.Stain, at, new Vector2(size, size * 0.8f), yaw, StainLift);

    /// <summary>A round iron cover <paramref name="diameter"/> metres across.</summary>
    public void Cover(Vector3 at, float diameter) => Lay(Mark.Cover, at, new Vector2(diameter, diameter), 0f, CoverLift);

    /// <summary>A painted line from <paramref name="from"/> to <paramref name="to"/> (on the ground).</summary>
    public void Line(Vector3 from, Vector3 to, float width, Color colour)
    {
        var along = to - from;
        var yaw = MathF.Atan2(along.X, along.Z);
        props.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((from + to) / 2f);
        props.Add(colour, b => b.AddBox(new Vector3(0f, PaintLift, 0f), new Vector3(width, 0.01f, along.Length())));
    }

    /// <summary>A painted arrow <paramref name="length"/> metres long pointing <paramref name="yaw"/> degrees round from +Z.</summary>
    public void Arrow(Vector3 at, float yaw, float length, Color colour)
    {
        props.Transform = SceneryPieces.Place(at, yaw);
        var width = length * 0.22f;
        var head = length * 0.4f;
        props.Add(colour, b =>
        {
            b.AddBox(new Vector3(0f, PaintLift, -head / 2f), new Vector3(width, 0.01f, length - head));
            var tip = new Vector3(0f, PaintLift + 0.005f, length / 2f);
            var left = new Vector3(-width * 1.8f, PaintLift + 0.005f, length / 2f - head);
            var right = new Vector3(width * 1.8f, PaintLift + 0.005f, length / 2f - head);
            var n = Vector3.UnitY;
            var i = b.AddVertex(tip, n, Vector2.Zero);
            var j = b.AddVertex(right, n, Vector2.Zero);
            var k = b.AddVertex(left, n, Vector2.Zero);
            b.AddTriangle(i, j, k);
        });
    }

    /// <summary>A traffic cone with its white band, the lot's own cone gathered into the batch in its colours.</summary>
    public void Cone(Vector3 at)
    {
        props.Transform = Matrix4x4.Identity;
        foreach (var part in LotFactory.Cone().Parts)
        {
            props.Add(part.Mesh, Matrix4x4.CreateTranslation(at + part.LocalPosition), part.Material.Color);
        }
    }

    /// <summary>A ribbed rubber mat of <paramref name="size"/> metres lying on the ground.</summary>
    public void Mat(Vector3 at, Vector2 size, float yaw)
    {
        props.Transform = SceneryPieces.Place(at, yaw);
        props.Add(Rubber, b => b.AddBox(new Vector3(0f, 0.012f, 0f), new Vector3(size.X, 0.024f, size.Y)));
        props.Add(RubberRib, b =>
        {
            const float Pitch = 0.14f;
            for (var z = -size.Y / 2f + 0.12f; z < size.Y / 2f - 0.1f; z += Pitch)
            {
                b.AddBox(new Vector3(0f, 0.028f, z), new Vector3(size.X - 0.16f, 0.01f, 0.05f));
            }
        });
    }

    /// <summary>
    /// A hose reel on its stand facing <paramref name="yaw"/>, with the hose run out along the ground through
    /// <paramref name="run"/> (points on the ground, the first by the reel).
    /// </summary>
    public void HoseReel(Vector3 at, float yaw, IReadOnlyList<Vector3> run)
    {
        const float Axle = 0.5f;
        props.Transform = SceneryPieces.Place(at, yaw);
        props.Add(ReelYellow, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // The side plates, on an axle along local X, and the A-frame legs.
                b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(s * 0.24f, Axle, 0f);
                b.AddCylinder(Vector3.Zero, 0.38f, 0.03f, 14);
                b.Transform = Matrix4x4.Identity;
                foreach (var lean in new[] { -1f, 1f })
                {
                    b.Transform = Matrix4x4.CreateRotationX(lean * 0.38f) * Matrix4x4.CreateTranslation(s * 0.29f, Axle / 2f, lean * -0.1f);
                    b.AddBox(Vector3.Zero, new Vector3(0.04f, Axle * 1.1f, 0.05f));
                }
            }

            b.Transform = Matrix4x4.Identity;
            b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.66f, 0.05f, 0.5f));
            // The crank handle.
            b.AddBox(new Vector3(0.34f, Axle, 0f), new Vector3(0.08f, 0.04f, 0.04f));
            b.AddBox(new Vector3(0.38f, Axle - 0.1f, 0f), new Vector3(0.04f, 0.2f, 0.04f));
        });
        props.Add(HoseBlue, b =>
        {
            // The wound hose: turns round the drum, each a ring of the hose's thickness.
            for (var k = 0; k < 5; k++)
            {
                var x = -0.19f + k * 0.095f;
                b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, Axle, 0f);
                b.AddLathe(Ring(0.26f, 0.045f), 14, Vector3.Zero);
            }
        });

        props.Transform = Matrix4x4.Identity;
        props.Add(HoseBlue, b =>
        {
            for (var i = 0; i + 1 < run.Count; i++)
            {
                Tube(b, run[i] + new Vector3(0f, 0.03f, 0f), run[i + 1] + new Vector3(0f, 0.03f, 0f), 0.03f);
            }
        });
    }

    /// <summary>A raised bed edged with kerb stones from <paramref name="from"/> to <paramref name="to"/>, planted with shrubs.</summary>
    public void ShrubBed(Vector3 from, Vector3 to, float width, int seed)
    {
        var along = to - from;
        var length = along.Length();
        var yaw = MathF.Atan2(along.X, along.Z);
        props.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((from + to) / 2f);
        props.Add(Palette.Kerb, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(s * (width / 2f - 0.1f), 0.09f, 0f), new Vector3(0.2f, 0.18f, length));
                b.AddBox(new Vector3(0f, 0.09f, s * (length / 2f - 0.1f)), new Vector3(width, 0.18f, 0.2f));
            }
        });
        props.Add(Soil, b => b.AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(width - 0.3f, 0.14f, length - 0.3f)));
        var rng = new GameRandom(seed);
        var count = Math.Max(1, (int)(length / 1.3f));
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count;
            var at = from + along * t + new Vector3(rng.Range(-0.15f, 0.15f) * width, 0.1f, 0f);
            SceneryPieces.Bush(props, at, rng.Range(0.55f, 0.8f) * MathF.Min(1f, width / 1.4f), seed + i);
        }
    }

    /// <summary>A round leafy tree, as the town's.</summary>
    public void Tree(Vector3 at, float scale, int seed) => SceneryPieces.Tree(props, at, scale, seed);

    /// <summary>Spawns the marks and the props under <paramref name="parent"/> and returns the place's object.</summary>
    public SceneObject Spawn(SceneObject parent)
    {
        var place = new SceneObject(name, parent);
        if (marks.VertexCount > 0)
        {
            var obj = new SceneObject(name + " Marks", place);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = marks.ToMesh(name + " Marks");
            r.SharedMaterial = MaterialLibrary.Picture("Forecourt Marks", ForecourtTextures.Atlas);
        }

        props.Spawn(place);
        return place;
    }

    private void Lay(Mark mark, Vector3 at, Vector2 size, float yaw, float lift)
    {
        var (min, max) = ForecourtTextures.Cell(mark);
        var m = Matrix4x4.CreateRotationY(MathUtil.ToRadians(yaw)) * Matrix4x4.CreateTranslation(at + new Vector3(0f, lift, 0f));
        var (hx, hz) = (size.X / 2f, size.Y / 2f);
        Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), m);
        // The cell's top edge towards local -Z.
        marks.AddQuad(P(-hx, hz), P(hx, hz), P(hx, -hz), P(-hx, -hz),
            new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y), new Vector2(min.X, min.Y));
    }

    // A closed circle of radius r round (R, 0), as a lathe profile: turned round the axis it makes a ring.
    private static Vector2[] Ring(float major, float minor)
    {
        const int Steps = 6;
        return [.. Enumerable.Range(0, Steps + 1).Select(i =>
        {
            var a = 2f * MathF.PI * i / Steps;
            return new Vector2(major + minor * MathF.Cos(a), minor * MathF.Sin(a));
        })];
    }

    // A round tube from a to b.
    private static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var dir = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-8f ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        b.Transform = turn * Matrix4x4.CreateTranslation((from + to) / 2f);
        b.AddCylinder(Vector3.Zero, radius, length + radius, 6, caps: false);
        b.Transform = Matrix4x4.Identity;
    }
}
