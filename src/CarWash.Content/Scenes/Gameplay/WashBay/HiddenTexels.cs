using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Tells the texels of a car body that lie inside the body's own shell (the deck of the lower body beneath the cabin)
/// from the surface that shows. A texel is inside when a ray out along
/// its normal meets the body from within: no eye sees it and no tool reaches it, so no stage counts it. Texels that
/// lie in the same small cell of the surface and face the same way share one cast, made the first time a counter
/// asks, and the answer is kept for the car's other counters: a car's first count casts a few thousand rays, not one
/// per texel.
/// </summary>
public sealed class HiddenTexels(PaintableModel body, int width, int height)
{
    /// <summary>The ray starts this far off the surface, so that it does not meet the texel's own triangle.</summary>
    public const float Lift = 0.004f;

    /// <summary>How far out the ray looks for the shell round the texel; farther than any car is tall.</summary>
    public const float Reach = 3f;

    /// <summary>Edge of the cells whose texels share a cast, in metres: well inside a brush, so a strip this wide at the
    /// shell's edge, counted or not, is still worked by a brush reaching it from the surface that shows.</summary>
    public const float Cell = 0.03f;

    private const byte Unknown = 0;
    private const byte Shows = 1;
    private const byte Inside = 2;

    private readonly byte[] known = new byte[width * height];
    private readonly Dictionary<(int X, int Y, int Z, int Facing), bool> cells = new();

    /// <summary>Whether the texel lies inside the body's shell.</summary>
    public bool IsHidden(PaintTexel texel)
    {
        var i = texel.Y * width + texel.X;
        if ((uint)texel.X >= (uint)width || (uint)texel.Y >= (uint)height)
        {
            return false;
        }

        if (known[i] == Unknown)
        {
            var p = texel.Position / Cell;
            var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z), Facing(texel.Normal));
            if (!cells.TryGetValue(key, out var inside))
            {
                cells[key] = inside = Cast(texel);
            }

            known[i] = inside ? Inside : Shows;
        }

        return known[i] == Inside;
    }

    // The axis and side the normal leans to most.
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        var axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
        var value = axis == 0 ? n.X : axis == 1 ? n.Y : n.Z;
        return axis * 2 + (value < 0f ? 1 : 0);
    }

    private bool Cast(PaintTexel texel)
    {
        var toWorld = body.Transform.LocalToWorld;
        var normal = Vector3.Normalize(Vector3.TransformNormal(texel.Normal, toWorld));
        var origin = Vector3.Transform(texel.Position, toWorld) + normal * Lift;
        if (!body.Raycast(new Ray(origin, normal), Reach, out var hit) || body.Mesh is not { } mesh)
        {
            return false;
        }

        // Met from within when the face met looks the same way as the ray goes.
        var corner = mesh.Indices[hit.Triangle * 3];
        var facing = Vector3.TransformNormal(mesh.Normals[corner], toWorld);
        return Vector3.Dot(facing, normal) > 0f;
    }
}
