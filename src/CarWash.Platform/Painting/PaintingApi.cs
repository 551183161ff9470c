using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Painting;

/// <summary>How a brush combines its colour with the texel.</summary>
public enum BlendKind
{
    /// <summary>Mixes towards the brush colour by strength × kernel × channel weight.</summary>
    AlphaBlend,

    /// <summary>Writes the brush colour where the kernel is above one half.</summary>
    Replace,
}

/// <summary>Falloff of a brush from its centre (1) to its edge.</summary>
public enum BrushKernel
{
    /// <summary>Full strength out to the edge.</summary>
    Constant,

    /// <summary>Falls linearly to 0 at the edge.</summary>
    Linear,

    /// <summary>Falls smoothly to 0 at the edge.</summary>
    Smooth,
}

/// <summary>
/// A brush's blend mode: kind, colour, texture, kernel and channel weights. A copied brush gets its own blend
/// mode with the same settings, so that setting one car's texture leaves another car's brush alone.
/// </summary>
public sealed class BrushBlend : ICopiedWithComponent
{
    /// <summary>The blend kind.</summary>
    public BlendKind Kind { get; set; } = BlendKind.AlphaBlend;

    /// <summary>The brush colour (multiplied with the texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture laid on the surface (sampled at the texel's UV), or null.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The falloff.</summary>
    public BrushKernel Kernel { get; set; } = BrushKernel.Constant;

    /// <summary>Weights of the R, G, B and A channels.</summary>
    public Vector4 ChannelWeights { get; set; } = Vector4.One;

    /// <summary>A copy with the same settings (the texture is shared, not copied).</summary>
    public BrushBlend Clone() => new()
    {
        Kind = Kind,
        Color = Color,
        Texture = Texture,
        Kernel = Kernel,
        ChannelWeights = ChannelWeights,
    };

    /// <inheritdoc />
    public object CopyFor(Func<object?, object?> remap) => Clone();
}
