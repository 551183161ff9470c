using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Tells the texels of a car body that lie inside the body's own shell (the deck of the lower body beneath the cabin)
/// from the surface that shows. A texel is inside when a ray out along its normal meets the body from within: no eye
/// sees it and no tool reaches it, so no stage counts it. Texels that lie in the same small cell of the surface and
/// face the same way share one cast, made from the first of them asked about; the answers are kept with the mesh, so
/// a car's first count casts a few thousand rays and every later count of the same body, in any scene, casts none.
/// <see cref="PrepareInBackground"/> asks about the whole body ahead of its first count, on the thread pool, in the
/// order that count asks; anything asked meanwhile waits for it, so the answers are the same either way.
/// </summary>
public sealed class HiddenTexels
{
    /// <summary>The ray starts this far off the surface, so that it does not meet the texel's own triangle.</summary>
    public const float Lift = 0.004f;

    /// <summary>How far out the ray looks for the shell round the texel; farther than any car is tall.</summary>
    public const float Reach = 3f;

    /// <summary>
    /// Edge of the cells whose texels share a cast, in metres: well inside a brush, so a strip this wide at the
    /// shell's edge, counted or not, is still worked by a brush reaching it from the surface that shows.
    /// </summary>
    public const float Cell = 0.03f;

    private const byte Unknown = 0;
    private const byte Shows = 1;
    private const byte Inside = 2;

    private static readonly ConditionalWeakTable<Mesh, ConcurrentDictionary<(int Width, int Height), HiddenTexels>> ByMesh = new();

    private readonly Mesh mesh;
    private readonly int width;
    private readonly int height;

    // Every thread that asks about a texel comes to the same answer, so racing writes of it are harmless.
    private readonly byte[] known;
    private readonly ConcurrentDictionary<(int X, int Y, int Z, int Facing), bool> cells = new();
    private readonly Lock gate = new();
    private Task? preparing;

    private HiddenTexels(Mesh mesh, int width, int height)
    {
        this.mesh = mesh;
        this.width = width;
        this.height = height;
        known = new byte[width * height];
    }

    /// <summary>The answers for <paramref name="body"/>'s texels in a texture of the given size, shared by every scene.</summary>
    public static HiddenTexels For(Mesh body, int width, int height) =>
        ByMesh.GetValue(body, static _ => new()).GetOrAdd((width, height), static (size, m) => new HiddenTexels(m, size.Width, size.Height), body);

    /// <summary>
    /// Starts answering, on the thread pool, about every covered texel that <paramref name="asked"/> lets through, in
    /// texel order: the texels a whole count asks about (once per body; later calls do nothing).
    /// </summary>
    public void PrepareInBackground(Func<PaintTexel, bool> asked)
    {
        lock (gate)
        {
            preparing ??= Task.Run(() =>
            {
                foreach (var texel in PaintableModel.CoveredTexels(mesh, width, height))
                {
                    if (asked(texel))
                    {
                        Answer(texel);
                    }
                }
            });
        }
    }

    /// <summary>Whether the texel lies inside the body's shell.</summary>
    public bool IsHidden(PaintTexel texel)
    {
        if (preparing is { IsCompleted: false } running)
        {
            running.Wait();
        }

        return Answer(texel);
    }

    private bool Answer(PaintTexel texel)
    {
        if ((uint)texel.X >= (uint)width || (uint)texel.Y >= (uint)height)
        {
            return false;
        }

        var i = texel.Y * width + texel.X;
        if (known[i] == Unknown)
        {
            var p = texel.Position / Cell;
            var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z), Facing(texel.Normal));
            known[i] = cells.GetOrAdd(key, static (_, args) => args.Self.Cast(args.Texel), (Self: this, Texel: texel)) ? Inside : Shows;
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

    // Cast in the model's own space: what lies inside the shell does not depend on where the car stands.
    private bool Cast(PaintTexel texel)
    {
        var normal = Vector3.Normalize(texel.Normal);
        var origin = texel.Position + normal * Lift;
        if (!PaintableModel.RaycastMesh(mesh, origin, normal, Reach, out _, out var triangle))
        {
            return false;
        }

        // Met from within when the face met looks the same way as the ray goes.
        return Vector3.Dot(mesh.Normals[mesh.Indices[triangle * 3]], normal) > 0f;
    }
}
