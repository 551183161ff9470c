using System.Diagnostics;
using System.Numerics;
using CarWash.Platform.Rendering;
using Raylib_cs;
using CpuMaterial = CarWash.Platform.Rendering.Material;
using CpuMesh = CarWash.Platform.Rendering.Mesh;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// The renderer's warm-up: queued meshes are uploaded with their textures and drawn once, squashed to nothing, through
/// the program and into the picture the scene is drawn into, at the start of a frame and within a small share of it.
/// A software rasteriser builds its code for each program and state on the first draw that uses them, so a scene's
/// first frame would otherwise pay for every program it shows; the squashed draw pays it without a pixel. The first
/// warm-up also draws the sky's program, the see-through quads of shadows and particles, and the laying of the picture
/// over the window once each, over no area.
/// </summary>
public sealed partial class RaylibRenderer : IRenderWarmup
{
    /// <summary>Longest a frame spends on warm-up draws, in milliseconds.</summary>
    public const double WarmupBudgetMilliseconds = 6.0;

    private static readonly Matrix4x4 Squashed = Matrix4x4.CreateScale(0f);
    private readonly Queue<(CpuMesh Mesh, CpuMaterial Material)> warmups = new();
    private bool skyWarmed;
    private bool presentWarmed;

    /// <inheritdoc />
    public int Pending => warmups.Count;

    /// <summary>Meshes and materials made ready so far.</summary>
    public int WarmedUp { get; private set; }

    /// <inheritdoc />
    public void Prepare(CpuMesh mesh, CpuMaterial material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        warmups.Enqueue((mesh, material));
    }

    private void WarmUp()
    {
        if (warmups.Count == 0)
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        var toPicture = renderScale < 1f;
        if (toPicture)
        {
            scaled.Begin(renderScale);
        }

        Rl.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        surfaces.Begin(Matrix4x4.Identity);
        while (warmups.TryDequeue(out var item))
        {
            if (item.Material.Shader == ShaderKind.Transparent)
            {
                Rlgl.DisableDepthMask();
            }

            surfaces.Draw(textures, meshes, frame, item.Material, item.Mesh, Squashed);
            Rlgl.EnableDepthMask();
            WarmedUp++;
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= WarmupBudgetMilliseconds)
            {
                break;
            }
        }

        surfaces.End();
        if (!skyWarmed)
        {
            skyWarmed = true;
            WarmSky();
            WarmQuads();
        }

        Rl.EndMode3D();
        if (toPicture && !presentWarmed)
        {
            presentWarmed = true;
            scaled.PresentNothing();
        }
        else if (toPicture)
        {
            Rl.EndTextureMode();
        }
    }

    // As DrawShadows and DrawParticles lay their see-through quads, with every corner in one point.
    private void WarmQuads()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Quad(shadowTexture, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)128));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // As DrawSky does, with every corner in one point.
    private void WarmSky()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(sky.Shader);
        Rlgl.Begin(DrawMode.Quads);
        for (var corner = 0; corner < 4; corner++)
        {
            SkyCorner(0f, 0f);
        }

        Rlgl.End();
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }
}
