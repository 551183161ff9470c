using System.Numerics;
using CarWash.Platform.Rendering;
using Raylib_cs;
using Camera = CarWash.Platform.Rendering.Camera;
using Color = CarWash.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// Draws the live scenes from <see cref="Camera.Main"/> in the render phase (order 0, before the UI): lit and unlit
/// meshes, the sky where they leave it showing, contact shadows, outlines, transparent meshes and particles. Below a
/// <see cref="RenderScale"/> of 1 the scene is drawn into a smaller picture stretched over the window; while the
/// camera holds still, that picture starts from a kept copy of the scene's still part and only what moves is drawn
/// over it (see <see cref="StaticLayer"/>). Needs an open window; <see cref="Install"/> registers it with an engine.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IFrameSystem, IDisposable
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
    // A partial frame draws at most this many rectangles, and only while at most this share of the window changed.
    private const int MostPartialRects = 8;
    private const float PartialShareLimit = 0.5f;
    // Every this many frames the window is drawn whole anyway, so that nothing the damage misses can stay for long.
    private const int WholeFrameInterval = 120;
    // Picture pixels drawn round each changed rectangle, for the window's bilinear reads across its edge.
    private const int PictureRectMargin = 2;
    private static readonly RlColor NoCameraColour = new(24, 26, 30, 255);

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly SurfacePrograms surfaces = new("scene");
    private readonly SurfaceShader outline;
    private readonly SurfaceShader sky;
    private readonly Texture2D shadowTexture;
    private readonly Texture2D dotTexture;
    private readonly ScaledSceneTarget scaled = new();
    private readonly StaticLayer staticLayer = new();
    private readonly StaticLayerTarget staticTarget = new();
    private readonly SceneDamage sceneDamage = new();
    private readonly List<PixelRect> pictureRects = new();
    private readonly List<RenderItem> partialOpaque = new();
    private readonly List<RenderItem> partialTransparent = new();
    private long frame;
    private long sceneLoadFrame;
    private float renderScale = 1f;
    private bool windowShowsFrame;
    private (int Width, int Height) shownSize;
    private long lastWholeFrame;

    /// <summary>Compiles the shaders and makes the shared textures; the window must be open.</summary>
    public RaylibRenderer(ParticleSimulator particles)
    {
        Particles = particles;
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

    /// <summary>
    /// Share of the window's resolution the scene is drawn at, in (0, 1]; 1 draws straight into the window. The host
    /// picks it when the window opens (see <see cref="Rendering.RenderScale"/>).
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, Rendering.RenderScale.Smallest, 1f) : 1f;
    }

    /// <summary>
    /// Whether a scaled frame may start from a kept picture of the scene's still part while the camera holds still
    /// (see <see cref="StaticLayer"/>); on by default. The picture is the same either way, drawn at a fraction of the
    /// cost.
    /// </summary>
    public bool KeepsStillPart { get; set; } = true;

    /// <summary>What the last scaled frame did with the kept picture of the still part.</summary>
    public StaticLayerUse LastStaticLayerUse { get; private set; }

    /// <summary>Size in pixels of the picture the last scaled frame drew the scene into; zero before one.</summary>
    public (int Width, int Height) ScaledSize => (scaled.Width, scaled.Height);

    /// <summary>What the last frame drew.</summary>
    public RenderQueue Queue { get; } = new();

    /// <summary>What this frame draws again in the window (see <see cref="WindowFrame"/>).</summary>
    public WindowFrame Window { get; } = new();

    /// <summary>
    /// Whether a scaled frame in which only part of the window changed may draw only that part over the last frame's
    /// picture; on by default, used only where the window is found to keep its picture between frames.
    /// </summary>
    public bool KeepsWindow { get; set; } = true;

    /// <summary>Texels sent to the GPU so far (tests check that paint updates send only the changed part).</summary>
    public long TexelsUploaded => textures.TexelsUploaded;

    /// <summary>Mesh uploads so far.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>
    /// Creates the particle simulation and the renderer, adds both to <paramref name="engine"/>'s frame and registers
    /// them as services (<see cref="RaylibRenderer"/>, <see cref="ParticleSimulator"/>, <see cref="SceneLighting"/>,
    /// <see cref="IRenderWarmup"/>).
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
        engine.Scenes.SceneActivated += _ =>
        {
            renderer.sceneLoadFrame = renderer.frame + 1;
            // What the damage remembers belongs to the old scene: let it go with it.
            renderer.sceneDamage.Forget();
        };
        engine.AddSystem(renderer);
        engine.SetService(renderer);
        engine.SetService(renderer.Lighting);
        engine.SetService<IRenderWarmup>(renderer);
        engine.SetService(renderer.Window);
        return renderer;
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        frame++;
        WarmUp();
        Window.Partial = false;
        var camera = Camera.Main;
        if (camera is null)
        {
            Rl.ClearBackground(NoCameraColour);
            windowShowsFrame = false;
            sceneDamage.Forget();
            return;
        }

        var size = camera.ScreenSize;
        Queue.Gather(engine, camera, Lighting.GroundHeight);
        var toPicture = renderScale < 1f;
        var use = StaticLayerUse.DrawAll;
        if (toPicture)
        {
            var (width, height) = ScaledSceneTarget.SizeFor(renderScale);
            if (KeepsStillPart)
            {
                use = staticLayer.Plan(Queue, StaticLayerView.Of(camera, Lighting, width, height), frame);
            }
            else
            {
                staticLayer.Invalidate();
            }

            if (use == StaticLayerUse.Rebuild)
            {
                staticTarget.Begin(width, height);
                Rl.ClearBackground(ToRl(camera.ClearColor));
                Begin3D(camera);
                DrawSurfaces(camera, staticLayer.StaticOpaque);
                DrawSky(camera);
                DrawShadows(staticLayer.StaticShadows);
                Rl.EndMode3D();
                StaticLayerTarget.End();
                staticLayer.MarkBuilt();
            }

            var partial = PlanWindow(engine, camera, use);
            scaled.Begin(renderScale);
            LastStaticLayerUse = use;
            if (partial)
            {
                DrawChangedTiles(camera, size, width, height);
                return;
            }
        }

        if (use == StaticLayerUse.DrawAll)
        {
            // Depth starts at the far plane; the sky, drawn there after the surfaces, covers whatever colour they leave.
            Rl.ClearBackground(ToRl(camera.ClearColor));
            Begin3D(camera);
            DrawSurfaces(camera, Queue.Opaque);
            DrawSky(camera);
            DrawShadows(Queue.Shadows);
        }
        else
        {
            // The kept picture's depth hides the moving meshes where still ones stand in front of them, as drawing
            // them all together would.
            staticTarget.CopyInto(scaled.FramebufferId);
            Begin3D(camera);
            DrawSurfaces(camera, staticLayer.MovingOpaque);
            DrawShadows(staticLayer.MovingShadows);
        }

        DrawMovingPart(camera, size, Queue.Transparent);
        if (toPicture)
        {
            scaled.Present();
        }

        windowShowsFrame = toPicture;
        Sweep(use);
    }

    /// <summary>
    /// Tells the renderer that something else drew over the whole window (or the window's picture was lost): the
    /// next frame draws everything.
    /// </summary>
    public void ForgetWindow() => windowShowsFrame = false;

    // Marks what changed in the window since the last frame and decides whether this frame draws only that.
    private bool PlanWindow(Engine engine, Camera camera, StaticLayerUse use)
    {
        var damage = Window.Damage;
        var screenWidth = Rl.GetScreenWidth();
        var screenHeight = Rl.GetScreenHeight();
        damage.Reset(screenWidth, screenHeight);
        var viewProjection = camera.ViewMatrix * camera.OpenGlProjectionMatrix;
        sceneDamage.Mark(Queue, staticLayer.MovingOpaque, staticLayer.MovingShadows, Particles, viewProjection, new Vector2(screenWidth, screenHeight), damage);
        var overlaysKnow = engine.GetService<IWindowOverlay>()?.MarkDamage(engine, damage) ?? true;

        var sameWindow = windowShowsFrame && shownSize == (screenWidth, screenHeight);
        shownSize = (screenWidth, screenHeight);
        var partial = KeepsWindow && sameWindow && overlaysKnow && use == StaticLayerUse.Reuse
            && frame - lastWholeFrame < WholeFrameInterval && damage.ChangedShare <= PartialShareLimit && Window.Keeps == true;
        if (!partial)
        {
            lastWholeFrame = frame;
            return false;
        }

        damage.ToRects(Window.Rects, MostPartialRects);
        // The merged rectangles cover more than the changed tiles, and everything in them is drawn again: from here on
        // the damage is what they cover, cut into rectangles that do not overlap, so that nothing see-through is laid
        // twice where two of them would meet.
        damage.Reset(screenWidth, screenHeight);
        foreach (var r in Window.Rects)
        {
            damage.Add(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        }

        damage.ToRects(Window.Rects, int.MaxValue);

        Window.Partial = true;
        return true;
    }

    // A partial frame: the picture's changed tiles start again from the kept still picture, the moving part is drawn
    // over the whole picture with the rest of its depth set nearest (so nothing lands outside those tiles), and only
    // those tiles are laid over the window.
    private void DrawChangedTiles(Camera camera, Vector2 size, int width, int height)
    {
        var rects = Window.Rects;
        if (rects.Count > 0)
        {
            pictureRects.Clear();
            var sx = width / (float)Window.Damage.Width;
            var sy = height / (float)Window.Damage.Height;
            foreach (var r in rects)
            {
                // Picture pixels from the bottom-left corner, with room for the window's bilinear reads.
                var x0 = Math.Max(0, (int)MathF.Floor(r.X * sx) - PictureRectMargin);
                var x1 = Math.Min(width, (int)MathF.Ceiling((r.X + r.Width) * sx) + PictureRectMargin);
                var y0 = Math.Max(0, (int)MathF.Floor(r.Y * sy) - PictureRectMargin);
                var y1 = Math.Min(height, (int)MathF.Ceiling((r.Y + r.Height) * sy) + PictureRectMargin);
                pictureRects.Add(new PixelRect(x0, height - y1, x1 - x0, y1 - y0));
            }

            Rlgl.DrawRenderBatchActive();
            GlCalls.ClearDepthTo(0.0);
            staticTarget.CopyRectsInto(scaled.FramebufferId, pictureRects);
            // The picture is drawn again a little past the rectangles; a mesh that reaches only into that band is drawn too.
            var damage = Window.Damage;
            var slack = (PictureRectMargin + 1) / MathF.Min(sx, sy);
            FillReaching(partialOpaque, staticLayer.MovingOpaque, false, damage, slack);
            FillReaching(partialTransparent, Queue.Transparent, true, damage, slack);
            // Nothing is drawn outside the rectangles' bounds: the rasteriser skips the rest of the picture.
            var bounds = Bounds(pictureRects);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(bounds.X, bounds.Y, bounds.Width, bounds.Height);
            Begin3D(camera);
            DrawSurfaces(camera, partialOpaque);
            DrawShadows(staticLayer.MovingShadows);
            DrawMovingPart(camera, size, partialTransparent);
            Rlgl.DisableScissorTest();
        }

        scaled.PresentRects(rects);
        windowShowsFrame = true;
        Sweep(StaticLayerUse.Reuse);
    }

    private static PixelRect Bounds(List<PixelRect> rects)
    {
        var bounds = default(PixelRect);
        foreach (var r in rects)
        {
            bounds = bounds.Union(r);
        }

        return bounds;
    }

    private void FillReaching(List<RenderItem> into, List<RenderItem> items, bool transparent, DamageGrid damage, float slack)
    {
        into.Clear();
        foreach (var item in items)
        {
            if (sceneDamage.Reaches(item, transparent, damage, slack))
            {
                into.Add(item);
            }
        }
    }

    // Outlines, the transparent meshes given and particles, then the end of the 3D pass.
    private void DrawMovingPart(Camera camera, Vector2 size, List<RenderItem> transparent)
    {
        DrawOutlines(size);
        Rlgl.DisableDepthMask();
        DrawSurfaces(camera, transparent);
        DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
    }

    private void Sweep(StaticLayerUse use)
    {
        if (frame % SweepInterval == 0)
        {
            KeepStaticCopies(use);
            meshes.Sweep(frame, sceneLoadFrame);
            textures.Sweep(frame);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        surfaces.Dispose();
        scaled.Dispose();
        staticTarget.Dispose();
        outline.Dispose();
        sky.Dispose();
        Rl.UnloadTexture(shadowTexture);
        Rl.UnloadTexture(dotTexture);
    }

    // The kept picture draws its meshes only when it is rebuilt; their GPU copies stay while it shows them.
    private void KeepStaticCopies(StaticLayerUse use)
    {
        if (use != StaticLayerUse.Reuse)
        {
            return;
        }

        foreach (var item in staticLayer.StaticOpaque)
        {
            meshes.Get(item.Mesh, frame);
            if (item.Material.MainTexture is { } texture)
            {
                textures.Get(texture, frame);
            }
        }
    }

    private void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.OpenGlProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        surfaces.SetFrame(camera.Transform.Position, Lighting, camera.ClearColor, Lighting.FogDensity);
    }

    private void DrawSurfaces(Camera camera, List<RenderItem> items)
    {
        if (items.Count == 0)
        {
            return;
        }

        surfaces.Begin(camera.ViewMatrix * camera.OpenGlProjectionMatrix);
        foreach (var item in items)
        {
            DrawSurface(item);
        }

        surfaces.End();
    }

    // A quad over the whole screen at the far plane, after the opaque surfaces: the depth test leaves every pixel
    // they cover unshaded. Each corner carries its view ray, built from the camera's axes and projection.
    private void DrawSky(Camera camera)
    {
        var t = camera.Transform;
        var projection = camera.ProjectionMatrix;
        sky.Set("rayRight", t.Right / projection.M11);
        sky.Set("rayUp", t.Up / projection.M22);
        sky.Set("rayForward", t.Forward);
        SurfacePrograms.SetSky(sky, Lighting, camera.ClearColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(sky.Shader);
        Rlgl.Begin(DrawMode.Quads);
        SkyCorner(-1f, -1f);
        SkyCorner(1f, -1f);
        SkyCorner(1f, 1f);
        SkyCorner(-1f, 1f);
        Rlgl.End();
        Rl.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void SkyCorner(float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex3f(x, y, 0f);
    }

    private void DrawSurface(RenderItem item) => surfaces.Draw(textures, meshes, frame, item.Material, item.Mesh, item.World);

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

    private void DrawShadows(List<ShadowItem> shadows)
    {
        if (shadows.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var s in shadows)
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

    internal static RlColor ToRl(Color c)
    {
        var rgba = c.ToRgba32();
        return new RlColor((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
    }
}
