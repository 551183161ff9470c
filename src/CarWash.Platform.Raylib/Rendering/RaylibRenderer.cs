using System.Numerics;
using CarWash.Platform.Rendering;
using Raylib_cs;
using Camera = CarWash.Platform.Rendering.Camera;
using Color = CarWash.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// Draws the live scenes from <see cref="Camera.Main"/> in the render phase (order 0, before the UI): the sky,
/// lit and unlit meshes, contact shadows, outlines, transparent meshes and particles. Needs an open window;
/// <see cref="Install"/> registers it with an engine.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameSystem, IDisposable
{
    /// <summary>Darkness of a contact shadow at its centre, 0..1.</summary>
    public const float ShadowOpacity = 0.7f;

    /// <summary>How far shadows float above the ground they lie on, against depth fighting.</summary>
    public const float ShadowLift = 0.012f;

    // Frames between frees of GPU copies nothing draws any more.
    private const int SweepInterval = 120;
    private const int ShadowTextureSize = 64;
    // Full darkness out to the object's footprint (the shadow spreads past it by RenderQueue.ShadowSpread).
    private const float ShadowCore = 0.62f;
    private const int DotTextureSize = 32;
    private const float DotSoftness = 1.2f;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly RlColor NoCameraColour = new(24, 26, 30, 255);

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SurfaceShader lit;
    private readonly SurfaceShader unlit;
    private readonly SurfaceShader outline;
    private readonly SurfaceShader sky;
    private readonly Texture2D shadowTexture;
    private readonly Texture2D dotTexture;
    private long frame;
    private long sceneLoadFrame;

    /// <summary>Compiles the shaders and makes the shared textures; the window must be open.</summary>
    public RaylibRenderer(ParticleSimulator particles)
    {
        Particles = particles;
        lit = new SurfaceShader("lit", ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        unlit = new SurfaceShader("unlit", ShaderSources.SurfaceVertex, ShaderSources.UnlitFragment);
        outline = new SurfaceShader("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        sky = new SurfaceShader("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        shadowTexture = RadialTexture.SoftSquircle(ShadowTextureSize, ShadowCore);
        dotTexture = RadialTexture.Dot(DotTextureSize, DotSoftness);
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <inheritdoc />
    public int Order => 0;

    /// <summary>Sun, ambient light, sky and fog.</summary>
    public SceneLighting Lighting { get; set; } = new();

    /// <summary>The particle simulation whose particles are drawn.</summary>
    public ParticleSimulator Particles { get; }

    /// <summary>What the last frame drew.</summary>
    public RenderQueue Queue { get; } = new();

    /// <summary>Texels sent to the GPU so far (tests check that paint updates send only the changed part).</summary>
    public long TexelsUploaded => textures.TexelsUploaded;

    /// <summary>Mesh uploads so far.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>
    /// Creates the particle simulation and the renderer, adds both to <paramref name="engine"/>'s frame and registers
    /// them as services (<see cref="RaylibRenderer"/>, <see cref="ParticleSimulator"/>, <see cref="SceneLighting"/>).
    /// </summary>
    public static RaylibRenderer Install(Engine engine)
    {
        var particles = engine.GetService<ParticleSimulator>() ?? new ParticleSimulator();
        if (engine.GetService<ParticleSimulator>() is null)
        {
            engine.AddSystem(particles);
            engine.SetService(particles);
        }

        var renderer = new RaylibRenderer(particles);
        // A load lands after the frame has drawn, so what that frame drew belongs to the old scene.
        engine.Scenes.SceneActivated += _ => renderer.sceneLoadFrame = renderer.frame + 1;
        engine.AddSystem(renderer);
        engine.SetService(renderer);
        engine.SetService(renderer.Lighting);
        return renderer;
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        frame++;
        var camera = Camera.Main;
        if (camera is null)
        {
            Rl.ClearBackground(NoCameraColour);
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.OpenGlProjectionMatrix;
        var size = camera.ScreenSize;
        Queue.Gather(engine, camera, Lighting.GroundHeight);
        DrawSky(camera, view * projection, size);

        Rlgl.DrawRenderBatchActive();
        Rl.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrameUniforms(camera);

        foreach (var item in Queue.Opaque)
        {
            DrawSurface(item);
        }

        DrawShadows();
        DrawOutlines(size);

        Rlgl.DisableDepthMask();
        foreach (var item in Queue.Transparent)
        {
            DrawSurface(item);
        }

        DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();

        if (frame % SweepInterval == 0)
        {
            meshes.Sweep(frame, sceneLoadFrame);
            textures.Sweep(frame, sceneLoadFrame);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
        unlit.Dispose();
        outline.Dispose();
        sky.Dispose();
        Rl.UnloadTexture(shadowTexture);
        Rl.UnloadTexture(dotTexture);
    }

    private void DrawSky(Camera camera, Matrix4x4 viewProjection, Vector2 size)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        sky.Set("invViewProj", inverse);
        sky.Set("screenSize", new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight()));
        SetSkyColours(sky, camera);
        Rl.BeginShaderMode(sky.Shader);
        Rl.DrawRectangle(0, 0, (int)size.X, (int)size.Y, RlColor.White);
        Rl.EndShaderMode();
    }

    private void SetFrameUniforms(Camera camera)
    {
        lit.Set("viewPos", camera.Transform.Position);
        lit.Set("sunDir", Vector3.Normalize(Lighting.SunDirection));
        lit.Set("sunColour", Rgb(Lighting.SunColor));
        lit.Set("ambientSky", Rgb(Lighting.AmbientSky));
        lit.Set("ambientGround", Rgb(Lighting.AmbientGround));
        lit.Set("fogDensity", Lighting.FogDensity);
        SetSkyColours(lit, camera);
    }

    private void SetSkyColours(SurfaceShader shader, Camera camera)
    {
        shader.Set("skyZenith", Rgb(Lighting.SkyZenith));
        shader.Set("skyHorizon", Rgb(camera.ClearColor));
        shader.Set("skyGround", Rgb(Lighting.SkyGround));
    }

    private void DrawSurface(RenderItem item) => DrawSurface(lit, unlit, textures, meshes, frame, item.Material, item.Mesh, item.World);

    /// <summary>Draws one mesh with its material through the lit or unlit program (shared by the scene and its snapshots).</summary>
    internal static void DrawSurface(SurfaceShader lit, SurfaceShader unlit, GpuTextureCache textures, GpuMeshCache meshes, long frame,
        CarWash.Platform.Rendering.Material material, CarWash.Platform.Rendering.Mesh mesh, Matrix4x4 world)
    {
        var shader = material.Shader == ShaderKind.Lit ? lit : unlit;
        if (material.Shader == ShaderKind.Lit)
        {
            lit.Set("gloss", material.GetFloat(CarWash.Platform.Rendering.Material.GlossProperty));
        }

        var texture = material.MainTexture is { } t ? textures.Get(t, frame) : GpuTextureCache.White;
        var gpu = meshes.Get(mesh, frame);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Rl.DrawMesh(gpu, shader.With(texture, ToRl(material.Color)), Matrix4x4.Transpose(world));
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawOutlines(Vector2 size)
    {
        if (Queue.Outlines.Count == 0 || size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        // The hull's back faces show only where they stick out past the object's own silhouette.
        Rlgl.SetCullFace(CullFront);
        foreach (var o in Queue.Outlines)
        {
            outline.Set("outlinePixels", new Vector2(o.Width * 2f / size.X, o.Width * 2f / size.Y));
            var gpu = meshes.Get(o.Item.Mesh, frame);
            Rl.DrawMesh(gpu, outline.With(GpuTextureCache.White, ToRl(o.Color)), Matrix4x4.Transpose(o.Item.World));
        }

        Rlgl.SetCullFace(CullBack);
    }

    private void DrawShadows()
    {
        if (Queue.Shadows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var s in Queue.Shadows)
        {
            var c = s.Center + new Vector3(0f, ShadowLift, 0f);
            var alpha = (byte)(ShadowOpacity * s.Strength * 255f);
            Quad(shadowTexture, c - s.AxisX - s.AxisZ, c + s.AxisX - s.AxisZ, c + s.AxisX + s.AxisZ, c - s.AxisX + s.AxisZ, new RlColor((byte)0, (byte)0, (byte)0, alpha));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var effects = Particles.Effects;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }

            var particles = Particles.ParticlesOf(effect);
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var t = p.Progress;
                var half = MathUtil.Lerp(effect.StartSize, effect.EndSize, t) * 0.5f;
                var colour = ToRl(Color.Lerp(effect.StartColor, effect.EndColor, t));
                var r = right * half;
                var u = up * half;
                Quad(dotTexture, p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, colour);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Texture2D texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Color c)
    {
        var rgba = c.ToRgba32();
        return new RlColor((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
    }
}
