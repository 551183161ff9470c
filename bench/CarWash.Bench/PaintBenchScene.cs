using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Bench;

/// <summary>
/// A car-sized box body (4 × 1.4 × 1.8 units, each face a finely tessellated island of the atlas, every texel
/// covering the same surface area) with its paintable texture, a brush and a counter.
/// </summary>
internal sealed class PaintBenchScene
{
    /// <summary>Body size.</summary>
    public static readonly Vector3 BodySize = new(4f, 1.4f, 1.8f);

    /// <summary>Quads per unit along each face, so the mesh has a car-like triangle count.</summary>
    private const int QuadsPerUnit = 12;

    public PaintBenchScene(int textureSize, float bodyShare)
    {
        Host = new HeadlessHost();
        var scene = Host.Engine.Scenes.Active;
        Car = scene.CreateObject("car");
        var renderer = Car.AddComponent<MeshRenderer>();
        renderer.Mesh = BuildBody();
        Model = Car.AddComponent<PaintableModel>();
        Texture = Car.AddComponent<PaintableTexture>();
        Texture.Width = Texture.Height = textureSize;
        Texture.Prepare();
        Brush = scene.CreateObject("brush").AddComponent<SphereBrush>();
        Brush.TargetModel = Model;
        Brush.TargetTexture = Texture;
        Brush.Blend.Kind = BlendKind.AlphaBlend;
        Brush.Blend.Kernel = BrushKernel.Smooth;
        Brush.Blend.Color = new Color(0.9f, 0.95f, 1f);
        Brush.Strength = 0.5f;
        // A disc of this radius on the flat roof covers the asked share of the body's surface.
        Brush.Radius = MathF.Sqrt(bodyShare * SurfaceArea / MathF.PI);
        Counter = Car.AddComponent<ChangeCounter>();
        Counter.PaintableTexture = Texture;
        Counter.TargetColor = Brush.Blend.Color;
        _ = Counter.Progress;
    }

    public static float SurfaceArea => 2f * (BodySize.X * BodySize.Y + BodySize.X * BodySize.Z + BodySize.Y * BodySize.Z);

    public HeadlessHost Host { get; }

    public SceneObject Car { get; }

    public PaintableModel Model { get; }

    public PaintableTexture Texture { get; }

    public SphereBrush Brush { get; }

    public ChangeCounter Counter { get; }

    /// <summary>A speckled texture like the foam a wash brush lays on.</summary>
    public static Texture2D FoamTexture(int size)
    {
        var t = new Texture2D("foam", size, size, Color.White);
        var rng = new Random(1);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            var v = (byte)rng.Next(200, 256);
            t.Pixels[i] = Color.FromBytes(v, v, v).ToRgba32();
        }

        return t;
    }

    /// <summary>A point on the roof, <paramref name="t"/> of the way round a loop over it.</summary>
    public static Vector3 RoofPoint(float t) =>
        new(MathF.Cos(t * MathF.Tau) * 1.2f, BodySize.Y / 2f, MathF.Sin(t * MathF.Tau) * 0.4f);

    private static Mesh BuildBody()
    {
        var h = BodySize / 2f;
        // Faces: origin, U edge, V edge, island position and size in atlas units (8 × 4.6).
        var faces = new (Vector3 O, Vector3 U, Vector3 V, Vector2 At)[]
        {
            (new(-h.X, h.Y, h.Z), new(BodySize.X, 0, 0), new(0, 0, -BodySize.Z), new(0f, 0f)),
            (new(-h.X, -h.Y, -h.Z), new(BodySize.X, 0, 0), new(0, 0, BodySize.Z), new(4f, 0f)),
            (new(-h.X, -h.Y, h.Z), new(BodySize.X, 0, 0), new(0, BodySize.Y, 0), new(0f, 1.8f)),
            (new(h.X, -h.Y, -h.Z), new(-BodySize.X, 0, 0), new(0, BodySize.Y, 0), new(4f, 1.8f)),
            (new(h.X, -h.Y, h.Z), new(0, 0, -BodySize.Z), new(0, BodySize.Y, 0), new(0f, 3.2f)),
            (new(-h.X, -h.Y, -h.Z), new(0, 0, BodySize.Z), new(0, BodySize.Y, 0), new(1.8f, 3.2f)),
        };
        var atlas = new Vector2(8f, 4.6f);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        foreach (var (o, u, v, at) in faces)
        {
            var n = Vector3.Normalize(Vector3.Cross(u, v));
            int nu = Math.Max(1, (int)(u.Length() * QuadsPerUnit)), nv = Math.Max(1, (int)(v.Length() * QuadsPerUnit));
            var b = verts.Count;
            for (var j = 0; j <= nv; j++)
            {
                for (var i = 0; i <= nu; i++)
                {
                    float s = i / (float)nu, t = j / (float)nv;
                    verts.Add(o + u * s + v * t);
                    normals.Add(n);
                    uvs.Add((at + new Vector2(u.Length() * s, v.Length() * t)) / atlas);
                }
            }

            for (var j = 0; j < nv; j++)
            {
                for (var i = 0; i < nu; i++)
                {
                    var k = b + j * (nu + 1) + i;
                    idx.AddRange([k, k + 1, k + nu + 2, k, k + nu + 2, k + nu + 1]);
                }
            }
        }

        return new Mesh("body", verts.ToArray(), normals.ToArray(), uvs.ToArray(), idx.ToArray());
    }
}
