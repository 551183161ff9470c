using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Painting;

/// <summary>Meshes with known UV layouts and a live scene holding a paintable model, its texture and a brush.</summary>
internal sealed class PaintFixture
{
    public static readonly Color Base = Color.White;
    public static readonly Color Paint = new(1f, 0f, 0f);

    public PaintFixture(Mesh mesh, int size, Transform? parent = null)
    {
        Host = new HeadlessHost();
        Host.Engine.ThrowOnCallbackException = true;
        var scene = Host.Engine.Scenes.Active;
        Car = parent is null ? scene.CreateObject("car") : new SceneObject("car", parent.SceneObject);
        Renderer = Car.AddComponent<MeshRenderer>();
        Renderer.Mesh = mesh;
        Model = Car.AddComponent<PaintableModel>();
        Texture = Car.AddComponent<PaintableTexture>();
        Texture.Width = Texture.Height = size;
        Texture.Color = Base;
        BrushObject = scene.CreateObject("brush");
        Brush = BrushObject.AddComponent<SphereBrush>();
        Brush.TargetModel = Model;
        Brush.TargetTexture = Texture;
        Brush.Blend.Kind = BlendKind.Replace;
        Brush.Blend.Color = Paint;
    }

    public HeadlessHost Host { get; }

    public SceneObject Car { get; }

    public MeshRenderer Renderer { get; }

    public PaintableModel Model { get; }

    public PaintableTexture Texture { get; }

    public SceneObject BrushObject { get; }

    public SphereBrush Brush { get; }

    public uint[] Pixels => Texture.Texture.Pixels;

    public int Size => Texture.Texture.Width;

    public bool IsPainted(int texel) => Pixels[texel] != Base.ToRgba32();

    public ChangeCounter AddCounter(Color target, float tolerance = 0.05f)
    {
        var c = Car.AddComponent<ChangeCounter>();
        c.PaintableTexture = Texture;
        c.TargetColor = target;
        c.Tolerance = tolerance;
        return c;
    }

    /// <summary>A unit square in the XZ plane (y = 0, facing up) centred on the origin; UV (0,0) at x = -0.5, z = -0.5.</summary>
    public static Mesh Plane() => new(
        "plane",
        [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        [0, 2, 1, 0, 3, 2]);

    /// <summary>Where a texel centre of <see cref="Plane"/> lies.</summary>
    public static Vector3 PlanePoint(int texel, int size) =>
        new((texel % size + 0.5f) / size - 0.5f, 0f, (texel / size + 0.5f) / size - 0.5f);

    /// <summary>
    /// A unit cube centred on the origin whose six faces are separate islands of a 3 × 2 atlas, each island inset
    /// by <see cref="CubeMargin"/> of its cell, so every cube edge is a UV seam.
    /// </summary>
    public static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (var f = 0; f < 6; f++)
        {
            var (origin, u, v, n) = CubeFace(f);
            var (uv0, uvSize) = CubeIsland(f);
            var b = verts.Count;
            foreach (var (s, t) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
            {
                verts.Add(origin + u * s + v * t);
                normals.Add(n);
                uvs.Add(uv0 + uvSize * new Vector2(s, t));
            }

            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        return new Mesh("cube", verts.ToArray(), normals.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    public const float CubeMargin = 0.1f;

    /// <summary>The surface point of a texel centre of <see cref="Cube"/>, or null when it lies outside every island (or within a hair of an island's border).</summary>
    public static Vector3? CubePoint(int texel, int size)
    {
        var uv = new Vector2((texel % size + 0.5f) / size, (texel / size + 0.5f) / size);
        for (var f = 0; f < 6; f++)
        {
            var (uv0, uvSize) = CubeIsland(f);
            var st = (uv - uv0) / uvSize;
            const float hair = 1e-3f;
            if (st.X > hair && st.Y > hair && st.X < 1 - hair && st.Y < 1 - hair)
            {
                var (origin, u, v, _) = CubeFace(f);
                return origin + u * st.X + v * st.Y;
            }
        }

        return null;
    }

    private static (Vector3 Origin, Vector3 U, Vector3 V, Vector3 N) CubeFace(int f) => f switch
    {
        0 => (new(0.5f, -0.5f, 0.5f), -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        1 => (new(-0.5f, -0.5f, -0.5f), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX),
        2 => (new(-0.5f, 0.5f, 0.5f), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        3 => (new(-0.5f, -0.5f, -0.5f), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY),
        4 => (new(-0.5f, -0.5f, 0.5f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        _ => (new(0.5f, -0.5f, -0.5f), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
    };

    private static (Vector2 Origin, Vector2 Size) CubeIsland(int f)
    {
        var cell = new Vector2(1f / 3f, 1f / 2f);
        var origin = new Vector2(f % 3, f / 3) * cell;
        return (origin + cell * CubeMargin, cell * (1f - 2f * CubeMargin));
    }
}
