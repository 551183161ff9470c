namespace CarWash.Platform.Painting;

/// <summary>
/// The amount a stamp blends at each distance (<see cref="TexelBlend.One"/> = all the way), indexed by
/// (distance / radius)² in <see cref="Steps"/> steps, by kernel, kind and strength; made again only when one of
/// them changes, so a stamp needs no square root or float work per texel.
/// </summary>
internal sealed class BrushFalloff
{
    /// <summary>Entries of the table past the centre: fine enough that no step shows.</summary>
    public const int Steps = 4096;

    /// <summary>A Replace stamp writes where the kernel is above this.</summary>
    private const float ReplaceThreshold = 0.5f;

    private (BlendKind Kind, BrushKernel Kernel, float Strength)? builtFor;

    /// <summary>The amounts, <see cref="Steps"/> + 1 entries.</summary>
    public int[] Table { get; } = new int[Steps + 1];

    /// <summary>True when every entry is <see cref="TexelBlend.One"/>: a stamp blends all the way out to its edge.</summary>
    public bool IsFull { get; private set; }

    /// <summary>Brings the table up to date with the brush.</summary>
    public BrushFalloff For(SphereBrush brush)
    {
        var key = (brush.Blend.Kind, brush.Blend.Kernel, Math.Clamp(brush.Strength, 0f, 1f));
        if (builtFor == key)
        {
            return this;
        }

        builtFor = key;
        var full = true;
        for (var i = 0; i <= Steps; i++)
        {
            var t = MathF.Sqrt(i / (float)Steps);
            var k = key.Item2 switch
            {
                BrushKernel.Linear => 1f - t,
                BrushKernel.Smooth => 1f - t * t * (3f - 2f * t),
                _ => 1f,
            };
            Table[i] = key.Item1 == BlendKind.Replace
                ? (k > ReplaceThreshold ? TexelBlend.One : 0)
                : (int)(key.Item3 * k * TexelBlend.One + 0.5f);
            full &= Table[i] == TexelBlend.One;
        }

        IsFull = full;
        return this;
    }
}
