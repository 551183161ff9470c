using System.Numerics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using Raylib_cs;
using Color = CarWash.Platform.Rendering.Color;
using CpuTexture = CarWash.Platform.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// Snapshots drawn by the GPU with the window's own surface programs (the same sun, ambient, gloss and sky
/// reflection as the scene, without fog) into an off-screen render texture at <see cref="Supersample"/> times the
/// size, then read back and averaged down into a CPU texture. Needs the open window and its thread; it keeps GPU
/// copies of its own, apart from the scene renderer's, and frees those the last snapshots did not use.
/// </summary>
public sealed unsafe class RaylibSnapshotRenderer : ISnapshotRenderer, IDisposable
{
    /// <summary>Each output pixel averages this many samples across and down.</summary>
    public const int Supersample = 2;

    // Every this many snapshots, GPU copies that none of about the last this many snapshots used are freed. The
    // caches count in frames; each snapshot stands for enough frames that their age limit spans the interval.
    private const int SweepInterval = 16;
    private const long FramesPerSnapshot = GpuMeshCache.EvictAfterFrames / SweepInterval + 1;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SurfacePrograms surfaces = new("snapshot");
    private long count;

    /// <summary>Compiles the programs; the window must be open.</summary>
    public RaylibSnapshotRenderer(SceneLighting? lighting = null)
    {
        Lighting = lighting ?? new SceneLighting();
    }

    /// <summary>The light snapshots are drawn with.</summary>
    public SceneLighting Lighting { get; }

    private long Stamp => count * FramesPerSnapshot;

    /// <summary>Registers a GPU snapshot renderer lit like the scene as <paramref name="engine"/>'s <see cref="ISnapshotRenderer"/>.</summary>
    public static RaylibSnapshotRenderer Install(Engine engine)
    {
        var renderer = new RaylibSnapshotRenderer(engine.GetService<SceneLighting>());
        engine.SetService<ISnapshotRenderer>(renderer);
        return renderer;
    }

    /// <inheritdoc />
    public CpuTexture Render(IReadOnlyList<SnapshotItem> items, SnapshotPose pose, int width, int height, Color background)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A snapshot needs at least one pixel.");
        }

        count++;
        var sw = width * Supersample;
        var sh = height * Supersample;
        var target = Rl.LoadRenderTexture(sw, sh);
        try
        {
            Draw(items, pose, sw, sh, background, target);
            return ReadBack(target, width, height);
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
            if (count % SweepInterval == 0)
            {
                meshes.Sweep(Stamp, Stamp + 1);
                textures.Sweep(Stamp, Stamp + 1);
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        surfaces.Dispose();
    }

    private void Draw(IReadOnlyList<SnapshotItem> items, SnapshotPose pose, int sw, int sh, Color background, RenderTexture2D target)
    {
        var view = pose.ViewMatrix;
        var projection = OpenGlProjection(pose, (float)sw / sh);
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(RaylibRenderer.ToRl(background));
        Rl.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, pose.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetUniforms(pose.Position);

        var transparent = new List<(SnapshotItem Item, float Depth)>();
        surfaces.Begin(view * projection);
        foreach (var item in items)
        {
            if (item.Material.Shader == ShaderKind.Transparent)
            {
                var centre = Vector3.Transform((item.Mesh.BoundsMin + item.Mesh.BoundsMax) * 0.5f, item.World);
                transparent.Add((item, -Vector3.Transform(centre, view).Z));
            }
            else
            {
                DrawItem(item);
            }
        }

        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (item, _) in transparent)
        {
            DrawItem(item);
        }

        surfaces.End();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    private void SetUniforms(Vector3 eye) => surfaces.SetFrame(eye, Lighting, SoftwareSnapshotRenderer.SkyHorizon, 0f);

    private void DrawItem(SnapshotItem item) => surfaces.Draw(textures, meshes, Stamp, item.Material, item.Mesh, item.World);

    // The render texture's rows run bottom-up; the CPU texture's top-down. Each block of samples is averaged with
    // the colours weighted by alpha, so edges against a clear background keep their colour.
    private static CpuTexture ReadBack(RenderTexture2D target, int width, int height)
    {
        var image = Rl.LoadImageFromTexture(target.Texture);
        var colours = Rl.LoadImageColors(image);
        try
        {
            var sw = image.Width;
            var sh = image.Height;
            var result = new CpuTexture("Snapshot", width, height, Color.Clear);
            const float Scale = 1f / 255f;
            const float Weight = 1f / (Supersample * Supersample);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var rgb = Vector3.Zero;
                    var plain = Vector3.Zero;
                    var alpha = 0f;
                    for (var sy = 0; sy < Supersample; sy++)
                    {
                        var row = sh - 1 - (y * Supersample + sy);
                        for (var sx = 0; sx < Supersample; sx++)
                        {
                            var c = colours[row * sw + x * Supersample + sx];
                            var a = c.A * Scale;
                            var v = new Vector3(c.R, c.G, c.B) * Scale;
                            rgb += v * a;
                            plain += v;
                            alpha += a;
                        }
                    }

                    var colour = alpha > 1e-6f ? rgb / alpha : plain * Weight;
                    result.Pixels[y * width + x] = new Color(colour.X, colour.Y, colour.Z, alpha * Weight).ToRgba32();
                }
            }

            result.MarkAllDirty();
            return result;
        }
        finally
        {
            Rl.UnloadImageColors(colours);
            Rl.UnloadImage(image);
        }
    }

    private static Matrix4x4 OpenGlProjection(SnapshotPose pose, float aspect)
    {
        var m = pose.ProjectionMatrix(aspect);
        // Row-vector convention: clip.z = view.z * M33 + M43 and clip.w = -view.z, depth mapped to [-1, 1].
        m.M33 = -(pose.Far + pose.Near) / (pose.Far - pose.Near);
        m.M43 = -2f * pose.Far * pose.Near / (pose.Far - pose.Near);
        return m;
    }
}
