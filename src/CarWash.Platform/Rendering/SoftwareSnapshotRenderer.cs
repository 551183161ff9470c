using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>
/// A small CPU rasteriser for snapshots: depth-buffered triangles, the material colour times its main texture
/// (bilinear, wrapped) times the vertex colours, back faces culled unless double-sided, the same sun, hemisphere ambient, gloss highlight and sky
/// reflection as the window's lit surfaces, alpha-blended transparent surfaces, and edges smoothed by rendering at
/// <see cref="Supersample"/> times the size. Needs no window, so the headless host uses it and the window may too.
/// It keeps its sample buffers between snapshots, so one renderer serves one thread at a time (the main thread).
/// </summary>
public sealed class SoftwareSnapshotRenderer : ISnapshotRenderer
{
    /// <summary>Each output pixel averages this many samples across and down.</summary>
    public const int Supersample = 2;

    /// <summary>The sky colour at the horizon, as mirrored by glossy paint (the window's default clear colour).</summary>
    public static readonly Color SkyHorizon = Color.FromHex("#8FB8DE");

    private const float MaxGloss = 1.2f;
    private const float MaxReflection = 0.95f;

    private RasterTarget? scratch;

    /// <summary>Creates a renderer lit by <paramref name="lighting"/> (the default light when null).</summary>
    public SoftwareSnapshotRenderer(SceneLighting? lighting = null) => Lighting = lighting ?? new SceneLighting();

    /// <summary>The light snapshots are drawn with.</summary>
    public SceneLighting Lighting { get; }

    /// <summary>Registers a software renderer as <paramref name="engine"/>'s <see cref="ISnapshotRenderer"/>.</summary>
    public static SoftwareSnapshotRenderer Install(Engine engine)
    {
        var renderer = new SoftwareSnapshotRenderer(engine.GetService<SceneLighting>());
        engine.SetService<ISnapshotRenderer>(renderer);
        return renderer;
    }

    /// <inheritdoc />
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D Render(IReadOnlyList<SnapshotItem> items, SnapshotPose pose, int width, int height, Color background)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A snapshot needs at least one pixel.");
        }

        var target = RasterTarget.Reuse(ref scratch, width * Supersample, height * Supersample, background);
        var view = pose.ViewMatrix;
        var projection = pose.ProjectionMatrix((float)width / height);
        var shading = new Shading(Lighting, pose.Position);
        var raster = new TriangleRaster(target, view, projection, pose.Near, shading);

        var opaque = new List<SnapshotItem>();
        var transparent = new List<(SnapshotItem Item, float Depth)>();
        foreach (var item in items)
        {
            if (item.Material.Shader == ShaderKind.Transparent)
            {
                var centre = Vector3.Transform((item.Mesh.BoundsMin + item.Mesh.BoundsMax) * 0.5f, item.World);
                transparent.Add((item, -Vector3.Transform(centre, view).Z));
            }
            else
            {
                opaque.Add(item);
            }
        }

        // Depth first, so that shading, the costly part, runs once per sample and only for what is seen.
        foreach (var item in opaque)
        {
            raster.Draw(item, RasterPass.Depth);
        }

        foreach (var item in opaque)
        {
            raster.Draw(item, RasterPass.Shade);
        }

        // Farthest first, so nearer glass lies over farther glass.
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (item, _) in transparent)
        {
            raster.Draw(item, RasterPass.Blend);
        }

        return target.Resolve("Snapshot", width, height, Supersample);
    }

    /// <summary>The per-pixel light model.</summary>
    internal sealed class Shading(SceneLighting light, Vector3 eye)
    {
        private readonly Vector3 sun = Vector3.Normalize(light.SunDirection);
        private readonly Vector3 sunColour = Rgb(light.SunColor);
        private readonly Vector3 ambientSky = Rgb(light.AmbientSky);
        private readonly Vector3 ambientGround = Rgb(light.AmbientGround);
        private readonly Vector3 skyZenith = Rgb(light.SkyZenith);
        private readonly Vector3 skyGround = Rgb(light.SkyGround);
        private readonly Vector3 skyHorizon = Rgb(SkyHorizon);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Vector4 Lit(Vector4 baseColour, Vector3 position, Vector3 normal, float gloss)
        {
            var n = SafeNormalize(normal);
            var v = SafeNormalize(eye - position);
            if (Vector3.Dot(n, v) < 0f)
            {
                n = -n;
            }

            var g = Math.Clamp(gloss, 0f, MaxGloss);
            var diffuse = MathF.Max(Vector3.Dot(n, sun), 0f);
            var ambient = Vector3.Lerp(ambientGround, ambientSky, n.Y * 0.5f + 0.5f);
            var shininess = 6f + (300f - 6f) * g * g;
            var strength = 0.04f + (2.2f - 0.04f) * g;
            var h = SafeNormalize(sun + v);
            var specular = Vector3.Dot(n, sun) > 0f ? MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), shininess) * strength : 0f;
            var rgb = new Vector3(baseColour.X, baseColour.Y, baseColour.Z) * (ambient + sunColour * diffuse);
            if (g > 0f)
            {
                // Dull paint mirrors nothing, so the sky lookup is left out for it.
                var facing = 1f - Math.Clamp(Vector3.Dot(n, v), 0f, 1f);
                var facing2 = facing * facing;
                var fresnel = 0.06f + 0.94f * facing2 * facing2 * facing;
                var reflect = Math.Clamp(g * (0.22f + (0.9f - 0.22f) * fresnel), 0f, MaxReflection);
                rgb = Vector3.Lerp(rgb, Sky(Vector3.Reflect(-v, n)), reflect);
            }

            rgb += sunColour * specular;
            // Over-bright colours are scaled down as a whole rather than clipped per channel, which would wash a
            // strongly lit red out to pink.
            var peak = MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z));
            return new Vector4(peak > 1f ? rgb / peak : rgb, baseColour.W);
        }

        private Vector3 Sky(Vector3 dir)
        {
            var up = dir.Y;
            return up >= 0f
                ? Vector3.Lerp(skyHorizon, skyZenith, MathF.Pow(Math.Clamp(up, 0f, 1f), 0.6f))
                : Vector3.Lerp(skyHorizon, skyGround, Math.Clamp(-up * 4f, 0f, 1f));
        }

        private static Vector3 SafeNormalize(Vector3 v)
        {
            var len = v.Length();
            return len > 1e-8f ? v / len : Vector3.UnitY;
        }

        private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    }
}
