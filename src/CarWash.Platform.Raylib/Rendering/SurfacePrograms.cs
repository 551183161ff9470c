using System.Numerics;
using CarWash.Platform.Rendering;
using Raylib_cs;
using Color = CarWash.Platform.Rendering.Color;
using CpuMaterial = CarWash.Platform.Rendering.Material;
using CpuMesh = CarWash.Platform.Rendering.Mesh;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// The programs surfaces are drawn with, shared by the scene and its snapshots: glossy lit, matte lit (with and
/// without a texture) and unlit.
/// A one-sided lit material below <see cref="MatteBelow"/> gloss takes the matte program, lit per vertex: its light
/// changes slowly across a face, and per pixel it would cost several times as much on software GL. The rest, and
/// materials marked <see cref="CpuMaterial.LitPerPixel"/>, keep the full reflective program, lit per pixel.
/// </summary>
internal sealed unsafe class SurfacePrograms : IDisposable
{
    // Where Raylib binds each program's vertex colour attribute.
    private const int VertexColourLocation = 3;

    // The texture unit of the paint's compound mask (the main texture takes unit 0).
    private const int SwirlUnit = 1;

    /// <summary>Lit materials with less gloss than this are drawn matte.</summary>
    public const float MatteBelow = 0.3f;

    private readonly SurfaceShader glossy;
    private readonly SurfaceShader matte;
    private readonly SurfaceShader unlit;
    private readonly SurfaceShader plain;
    private readonly SurfaceShader[] all;
    private readonly SurfaceShader[] lit;
    private readonly PaintTermLocations paintTerms;
    private Matrix4x4 viewProjection;

    /// <summary>Compiles the programs; the window must be open. <paramref name="name"/> tells them apart in errors.</summary>
    public SurfacePrograms(string name)
    {
        glossy = new SurfaceShader(name + " glossy", ShaderSources.SurfaceVertex, ShaderSources.GlossyFragment);
        matte = new SurfaceShader(name + " matte", ShaderSources.MatteVertex, ShaderSources.MatteFragment);
        unlit = new SurfaceShader(name + " unlit", ShaderSources.SurfaceVertex, ShaderSources.UnlitFragment);
        plain = new SurfaceShader(name + " plain", ShaderSources.MatteVertex, ShaderSources.MattePlainFragment);
        all = [glossy, matte, unlit, plain];
        paintTerms = new PaintTermLocations(glossy);
        var unit = SwirlUnit;
        Rl.SetShaderValue(glossy.Shader, glossy.LocationOf("swirlMap"), unit, ShaderUniformDataType.Int);
        lit = [glossy, matte, plain];
    }

    /// <summary>
    /// Sets what is the same for every surface of a picture: eye, light, sky and fog (0 for none). Each of these is
    /// part of <see cref="StaticLayerView"/>: an input that changed without it would go unseen by the kept picture of
    /// the still meshes.
    /// </summary>
    public void SetFrame(Vector3 eye, SceneLighting lighting, Color horizon, float fogDensity)
    {
        foreach (var program in all)
        {
            program.Set("viewPos", eye);
            program.Set("fogDensity", fogDensity);
        }

        foreach (var program in lit)
        {
            program.Set("sunDir", Vector3.Normalize(lighting.SunDirection));
            program.Set("sunColour", Rgb(lighting.SunColor));
            program.Set("ambientSky", Rgb(lighting.AmbientSky));
            program.Set("ambientGround", Rgb(lighting.AmbientGround));
            SetSky(program, lighting, horizon);
        }
    }

    /// <summary>Sets the sky gradient's colours on a program that uses it.</summary>
    public static void SetSky(SurfaceShader program, SceneLighting lighting, Color horizon)
    {
        program.Set("skyZenith", Rgb(lighting.SkyZenith));
        program.Set("skyHorizon", Rgb(horizon));
        program.Set("skyGround", Rgb(lighting.SkyGround));
    }

    /// <summary>
    /// Starts a run of surface draws seen through <paramref name="viewProjection"/> (world to clip, row vectors).
    /// Between <see cref="Begin"/> and <see cref="End"/> the program, texture and vertex array stay bound from mesh to
    /// mesh, where Raylib's own mesh draw binds and unbinds all three around every mesh and sets matrices the
    /// programs do not use. Nothing else may draw until <see cref="End"/>.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        this.viewProjection = viewProjection;
        // Meshes without colours read the vertex colour attribute's default: white.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColourLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws one mesh with its material through the program it takes.</summary>
    public void Draw(GpuTextureCache textures, GpuMeshCache meshes, long frame, CpuMaterial material, CpuMesh mesh, Matrix4x4 world)
    {
        SurfaceShader program;
        var gloss = 0f;
        if (material.Shader != ShaderKind.Lit)
        {
            program = unlit;
        }
        else
        {
            gloss = material.GetFloat(CpuMaterial.GlossProperty);
            // Light worked out per vertex cannot tell which side of a two-sided surface is seen.
            program = gloss < MatteBelow && !material.DoubleSided && !material.LitPerPixel ? (material.MainTexture is null ? plain : matte) : glossy;
        }

        // First, as an upload binds the texture it sends.
        var swirl = program == glossy && material.GetTexture(CpuMaterial.SwirlTextureProperty) is { } s ? textures.Get(s, frame) : default;
        var texture = material.MainTexture is { } t ? textures.Get(t, frame) : GpuTextureCache.White;
        var gpu = meshes.Get(mesh, frame);
        Rlgl.EnableShader(program.Shader.Id);
        program.SetNow(program.GlossLocation, gloss);
        if (program == glossy)
        {
            SetPaintTerms(material);
            glossy.SetNow(paintTerms.Swirl, swirl.Id != 0 ? 1f : 0f);
            if (swirl.Id != 0)
            {
                Rlgl.ActiveTextureSlot(SwirlUnit);
                Rlgl.EnableTexture(swirl.Id);
                Rlgl.ActiveTextureSlot(0);
            }
        }

        program.SetNow(program.ColourLocation, Rgba(material.Color));
        program.SetNow(program.MvpLocation, world * viewProjection);
        program.SetNow(program.ModelLocation, world);
        program.SetNormalMatrix(world);
        Rlgl.EnableTexture(texture.Id);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices is not null)
        {
            Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, gpu.VertexCount);
        }

        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    // The paint terms of the glossy program (foam, wet, spreading shine, highlight, glints); materials without them
    // get the values that switch each one off.
    private void SetPaintTerms(CpuMaterial material)
    {
        glossy.SetNow(paintTerms.Foam, material.GetFloat(CpuMaterial.FoamProperty));
        glossy.SetNow(paintTerms.Wet, material.GetFloat(CpuMaterial.WetProperty));
        glossy.SetNow(paintTerms.Beads, material.GetFloat(CpuMaterial.BeadsProperty));
        glossy.SetNow(paintTerms.Sparkle, material.GetFloat(CpuMaterial.SparkleProperty));
        glossy.SetNow(paintTerms.Sweep, material.HasFloat(CpuMaterial.SweepProperty) ? material.GetFloat(CpuMaterial.SweepProperty) : -1f);
        var spread = material.GetFloat(CpuMaterial.ShineSpreadProperty);
        glossy.SetNow(paintTerms.ShineSpread, spread);
        if (spread > 0f)
        {
            for (var i = 0; i < CpuMaterial.ShineSpots; i++)
            {
                glossy.SetNow(paintTerms.Spots[i], material.GetVector(CpuMaterial.ShineSpotNames[i]));
            }
        }
    }

    /// <summary>Ends a run of surface draws, leaving nothing bound for Raylib's own drawing.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var program in all)
        {
            program.Dispose();
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private sealed class PaintTermLocations(SurfaceShader s)
    {
        public int Foam { get; } = s.LocationOf("foam");

        public int Wet { get; } = s.LocationOf("wet");

        public int Beads { get; } = s.LocationOf("beads");

        public int Swirl { get; } = s.LocationOf("swirl");

        public int Sparkle { get; } = s.LocationOf("sparkle");

        public int Sweep { get; } = s.LocationOf("sweep");

        public int ShineSpread { get; } = s.LocationOf("shineSpread");

        public int[] Spots { get; } = [.. Enumerable.Range(0, CpuMaterial.ShineSpots).Select(i => s.LocationOf($"shineSpots[{i}]"))];
    }

    // As Raylib passes a material colour: through bytes.
    private static Vector4 Rgba(Color c)
    {
        var rl = RaylibRenderer.ToRl(c);
        return new Vector4(rl.R, rl.G, rl.B, rl.A) / 255f;
    }
}
