using System.Numerics;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>A compiled program with a Raylib material that draws with it and cached uniform locations.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Material material;

    /// <summary>Compiles the program; throws when the driver rejects it.</summary>
    public SurfaceShader(string name, string vertex, string fragment)
    {
        Shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile.");
        }

        material = Rl.LoadMaterialDefault();
        material.Shader = Shader;
        MvpLocation = Location("mvp");
        ModelLocation = Location("matModel");
        NormalLocation = Location("matNormal");
        ColourLocation = Location("colDiffuse");
        GlossLocation = Location("gloss");
        // Surfaces sample their main texture from the first texture unit.
        var unit = 0;
        Rl.SetShaderValue(Shader, Location("texture0"), unit, ShaderUniformDataType.Int);
    }

    /// <summary>The program.</summary>
    public Shader Shader { get; }

    /// <summary>Location of the model-to-clip matrix (-1 when the program has none; the same for the ones below).</summary>
    public int MvpLocation { get; }

    /// <summary>Location of the model-to-world matrix.</summary>
    public int ModelLocation { get; }

    /// <summary>Location of the normals' model-to-world matrix.</summary>
    public int NormalLocation { get; }

    /// <summary>Location of the material colour.</summary>
    public int ColourLocation { get; }

    /// <summary>Location of the gloss.</summary>
    public int GlossLocation { get; }

    /// <summary>The material to pass to mesh draws, with its main texture and colour set.</summary>
    public Material With(Texture2D texture, Color colour)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return material;
    }

    /// <summary>Sets a float uniform (ignored when the program does not use it).</summary>
    public void Set(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets a vec2 uniform.</summary>
    public void Set(string name, Vector2 value)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Sets a vec3 uniform.</summary>
    public void Set(string name, Vector3 value)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Sets a mat4 uniform from a row-vector matrix.</summary>
    public void Set(string name, Matrix4x4 rowVector)
    {
        var loc = Location(name);
        if (loc >= 0)
        {
            Rl.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowVector));
        }
    }

    /// <summary>Sets a float uniform of this program while it is the bound one.</summary>
    public void SetNow(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>Sets a vec4 uniform of this program while it is the bound one.</summary>
    public void SetNow(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Sets a mat4 uniform from a row-vector matrix while the program is the bound one.</summary>
    public void SetNow(int location, Matrix4x4 rowVector)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVector));
        }
    }

    /// <summary>Sets the normal matrix for <paramref name="world"/> (its inverse transpose) while the program is bound.</summary>
    public void SetNormalMatrix(Matrix4x4 world)
    {
        if (NormalLocation >= 0)
        {
            // Transposing the inverse is what normals need; handing it over transposes it once more.
            Rlgl.SetUniformMatrix(NormalLocation, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The material's maps were allocated by Raylib; the shader is freed separately so the default one is kept.
        Rl.MemFree(material.Maps);
        Rl.UnloadShader(Shader);
    }

    /// <summary>Where uniform <paramref name="name"/> lives (-1 when the program has none).</summary>
    public int LocationOf(string name) => Location(name);

    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            loc = Rl.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }

        return loc;
    }
}
