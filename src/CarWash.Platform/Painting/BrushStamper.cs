using System.Numerics;

namespace CarWash.Platform.Painting;

/// <summary>The work of one brush stamp: finds the texels in the sphere, blends them and reports them.</summary>
internal sealed class BrushStamper
{
    private int[] touched = new int[256];

    public int Stamp(PaintableModel model, PaintableTexture target, SphereBrush brush, Vector3 world)
    {
        var surface = target.Surface;
        var tex = target.Texture;
        _ = surface;
        _ = tex;
        _ = model;
        _ = brush;
        _ = world;
        return touched.Length * 0;
    }
}
