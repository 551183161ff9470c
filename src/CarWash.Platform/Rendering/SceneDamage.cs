using System.Numerics;
using System.Runtime.CompilerServices;

namespace CarWash.Platform.Rendering;

/// <summary>
/// Works out, frame by frame, where on the screen the scene's moving part looks different from the last frame: the
/// screen footprint, last frame's and this one's, of every mesh drawn over the kept still picture that moved or
/// changed, of every contact shadow, outline and particle that did. A mesh whose only change is the pixels of its
/// textures (a body being painted) marks only the triangles that show the changed texels. Everything is in the
/// window's pixels, from its top-left corner.
/// </summary>
public sealed class SceneDamage
{
    // Meshes of at most this many triangles are marked triangle by triangle.
    private const int FewTriangles = 64;
    // Room round every footprint for edge pixels, bilinear reads and rounding, in window pixels.
    private const float Margin = 3f;
    // Particles face the camera; their squares grow a little towards the screen's edges.
    private const float ParticleSlack = 1.3f;

    private readonly Dictionary<Key, Footprint> footprints = new();
    private readonly List<Key> gone = new();
    // This frame's and the last frame's, swapped at the end of each frame.
    private HashSet<ShadowItem> shadows = new();
    private HashSet<ShadowItem> lastShadows = new();
    private List<Box> particles = new();
    private List<Box> lastParticles = new();
    private readonly ConditionalWeakTable<Mesh, UvIndex> uvIndexes = new();
    private long frame;

    /// <summary>
    /// Marks in <paramref name="damage"/> (sized to <paramref name="screen"/>) what changed since the last call:
    /// <paramref name="opaque"/> are the opaque meshes drawn over the kept picture, <paramref name="queue"/> gives
    /// the transparent meshes and outlines. Call every frame the picture is drawn, also in frames that draw it whole,
    /// so that the next frame compares with what is really on the screen.
    /// </summary>
    public void Mark(
        RenderQueue queue, List<RenderItem> opaque, List<ShadowItem> movingShadows, ParticleSimulator particleSystem,
        Matrix4x4 viewProjection, Vector2 screen, DamageGrid damage)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(opaque);
        ArgumentNullException.ThrowIfNull(movingShadows);
        ArgumentNullException.ThrowIfNull(particleSystem);
        ArgumentNullException.ThrowIfNull(damage);
        frame++;
        var projector = new Projector(viewProjection, screen);
        foreach (var item in opaque)
        {
            MarkItem(item, Layer.Opaque, 0f, default, projector, damage);
        }

        foreach (var item in queue.Transparent)
        {
            MarkItem(item, Layer.Transparent, 0f, default, projector, damage);
        }

        foreach (var outline in queue.Outlines)
        {
            MarkItem(outline.Item, Layer.Outline, outline.Width, outline.Color, projector, damage);
        }

        gone.Clear();
        foreach (var (key, footprint) in footprints)
        {
            if (footprint.Seen != frame)
            {
                gone.Add(key);
                Add(damage, footprint.Box);
            }
        }

        foreach (var key in gone)
        {
            footprints.Remove(key);
        }

        MarkShadows(movingShadows, projector, damage);
        MarkParticles(particleSystem, projector, damage);
    }

    /// <summary>
    /// False when the mesh drawn for <paramref name="item"/> this frame lies wholly outside the changed tiles of
    /// <paramref name="damage"/> grown by <paramref name="slack"/> pixels, so a frame that draws only those tiles (and
    /// that much round them) may leave it out; call after <see cref="Mark"/>.
    /// </summary>
    public bool Reaches(RenderItem item, bool transparent, DamageGrid damage, float slack = 0f)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (!footprints.TryGetValue(new Key(item.Renderer, transparent ? Layer.Transparent : Layer.Opaque), out var footprint))
        {
            return true;
        }

        var box = footprint.Box.Grow(slack);
        return box.IsAll || (!box.IsNone && damage.Touches(box.X0, box.Y0, box.X1, box.Y1));
    }

    /// <summary>Forgets every footprint: the next frame marks the whole picture's moving part as changed.</summary>
    public void Forget()
    {
        footprints.Clear();
        lastShadows.Clear();
        shadows.Clear();
        lastParticles.Clear();
    }

    private void MarkItem(RenderItem item, Layer layer, float outlineWidth, Color outlineColor, in Projector projector, DamageGrid damage)
    {
        var material = item.Material;
        var look = new Look(item.Mesh, item.Mesh.Version, item.World, material, material.Version, material.TexturesVersion, outlineWidth, outlineColor);
        var key = new Key(item.Renderer, layer);
        if (footprints.TryGetValue(key, out var last) && last.Seen != frame)
        {
            if (last.Look == look)
            {
                footprints[key] = last with { Seen = frame };
                return;
            }

            if (last.Look == look with { TexturesVersion = last.Look.TexturesVersion })
            {
                // Same mesh where it was: only the texels that changed show differently.
                if (!MarkChangedTexels(item, projector, damage))
                {
                    Add(damage, last.Box);
                }

                footprints[key] = last with { Look = look, Seen = frame };
                return;
            }
        }
        else
        {
            last = default;
        }

        var box = projector.Bounds(item.Mesh, item.World).Grow(Margin + 2f * outlineWidth);
        if (item.Mesh.TriangleCount <= FewTriangles && !box.IsNone)
        {
            // A few triangles far apart (clouds round the sky, one mesh) are marked one by one, not by their bounds.
            MarkTriangles(item.Mesh, item.World, Margin + 2f * outlineWidth, projector, damage);
            if (last.Look.Mesh is not null && last.Look.Mesh.TriangleCount <= FewTriangles && last.Look.Mesh.Version == last.Look.MeshVersion)
            {
                MarkTriangles(last.Look.Mesh, last.Look.World, Margin + 2f * outlineWidth, projector, damage);
            }
            else if (last.Look.Mesh is not null)
            {
                Add(damage, last.Box);
            }
        }
        else
        {
            Add(damage, box);
            if (last.Look.Mesh is not null)
            {
                Add(damage, last.Box);
            }
        }

        footprints[key] = new Footprint(look, box, frame);
    }

    // Marks the screen footprint of the triangles whose texture coordinates reach the changed part of any of the
    // material's textures. False when that cannot be told (a change already sent, coordinates outside the texture).
    private bool MarkChangedTexels(RenderItem item, in Projector projector, DamageGrid damage)
    {
        var index = uvIndexes.GetValue(item.Mesh, static m => new UvIndex(m));
        if (!index.Refresh(item.Mesh))
        {
            return false;
        }

        var seen = false;
        foreach (var texture in item.Material.TextureValues)
        {
            if (texture is null)
            {
                continue;
            }

            var dirty = texture.DirtyRect;
            if (dirty.Width <= 0 || dirty.Height <= 0)
            {
                continue;
            }

            seen = true;
            // A texel is read by bilinear filtering from half a texel round it.
            var u0 = (dirty.X - 1f) / texture.Width;
            var v0 = (dirty.Y - 1f) / texture.Height;
            var u1 = (dirty.X + dirty.Width + 1f) / texture.Width;
            var v1 = (dirty.Y + dirty.Height + 1f) / texture.Height;
            var box = index.ScreenBoundsOfTrianglesIn(item.Mesh, u0, v0, u1, v1, item.World, projector);
            if (box.IsNone)
            {
                continue;
            }

            Add(damage, box.Grow(Margin));
        }

        // A version that grew with no changed part left to see was sent to the GPU by someone else already: what
        // changed is unknown.
        return seen;
    }

    private static void MarkTriangles(Mesh mesh, Matrix4x4 world, float margin, in Projector projector, DamageGrid damage)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var box = projector.TriangleBounds(
                Vector3.Transform(vertices[indices[t]], world), Vector3.Transform(vertices[indices[t + 1]], world), Vector3.Transform(vertices[indices[t + 2]], world));
            Add(damage, box.Grow(margin));
        }
    }

    private void MarkShadows(List<ShadowItem> moving, in Projector projector, DamageGrid damage)
    {
        shadows.Clear();
        foreach (var s in moving)
        {
            shadows.Add(s);
            if (!lastShadows.Contains(s))
            {
                Add(damage, ShadowBox(s, projector));
            }
        }

        foreach (var s in lastShadows)
        {
            if (!shadows.Contains(s))
            {
                Add(damage, ShadowBox(s, projector));
            }
        }

        (shadows, lastShadows) = (lastShadows, shadows);
    }

    private static Box ShadowBox(ShadowItem s, in Projector projector)
    {
        var box = Box.None;
        for (var corner = 0; corner < 4; corner++)
        {
            var p = s.Center + ((corner & 1) == 0 ? -s.AxisX : s.AxisX) + ((corner & 2) == 0 ? -s.AxisZ : s.AxisZ);
            if (!projector.TryProject(p, out var screen, out _))
            {
                return Box.All;
            }

            box = box.Include(screen);
        }

        return box.Grow(Margin);
    }

    private void MarkParticles(ParticleSimulator system, in Projector projector, DamageGrid damage)
    {
        particles.Clear();
        var effects = system.Effects;
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }

            var list = system.ParticlesOf(effect);
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                var half = MathUtil.Lerp(effect.StartSize, effect.EndSize, p.Progress) * 0.5f;
                if (!projector.TryProject(p.Position, out var centre, out var w))
                {
                    particles.Add(Box.All);
                    continue;
                }

                var r = half * projector.PixelsPerUnitAtOne / w * ParticleSlack + Margin;
                particles.Add(new Box(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r));
            }
        }

        // A particle moves every frame: where it was and where it is now both change.
        foreach (var b in lastParticles)
        {
            Add(damage, b);
        }

        foreach (var b in particles)
        {
            Add(damage, b);
        }

        (particles, lastParticles) = (lastParticles, particles);
    }

    private static void Add(DamageGrid damage, Box box)
    {
        if (box.IsAll)
        {
            damage.AddAll();
        }
        else if (!box.IsNone)
        {
            damage.Add(box.X0, box.Y0, box.X1, box.Y1);
        }
    }

    private enum Layer
    {
        Opaque,
        Transparent,
        Outline,
    }

    private readonly record struct Key(MeshRenderer Renderer, Layer Layer);

    // Everything a drawn mesh's pixels depend on besides the camera and lighting, which the kept picture watches.
    private readonly record struct Look(
        Mesh Mesh, int MeshVersion, Matrix4x4 World, Material Material, int MaterialVersion, int TexturesVersion, float OutlineWidth, Color OutlineColor);

    private readonly record struct Footprint(Look Look, Box Box, long Seen);

    /// <summary>A screen rectangle in pixels; <see cref="All"/> stands for the whole screen, <see cref="None"/> for nothing.</summary>
    internal readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public static readonly Box None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public static readonly Box All = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

        public bool IsNone => X1 < X0 || Y1 < Y0;

        public bool IsAll => float.IsNegativeInfinity(X0);

        public Box Include(Vector2 p) => new(MathF.Min(X0, p.X), MathF.Min(Y0, p.Y), MathF.Max(X1, p.X), MathF.Max(Y1, p.Y));

        public Box Union(Box o) => IsNone ? o : o.IsNone ? this : new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

        public Box Grow(float by) => IsNone || IsAll ? this : new(X0 - by, Y0 - by, X1 + by, Y1 + by);
    }

    /// <summary>World points to window pixels through one view and projection.</summary>
    internal readonly struct Projector
    {
        // Points closer to the camera's plane than this (clip w) are taken to reach past the screen.
        private const float NearestW = 1e-3f;

        private readonly Matrix4x4 viewProjection;
        private readonly Vector2 screen;

        public Projector(Matrix4x4 viewProjection, Vector2 screen)
        {
            this.viewProjection = viewProjection;
            this.screen = screen;
            // Pixels one unit spans at clip w = 1, the larger of the two axes.
            PixelsPerUnitAtOne = (MathF.Abs(viewProjection.M11) + MathF.Abs(viewProjection.M21) + MathF.Abs(viewProjection.M31)) * screen.X * 0.5f;
            PixelsPerUnitAtOne = MathF.Max(PixelsPerUnitAtOne, (MathF.Abs(viewProjection.M12) + MathF.Abs(viewProjection.M22) + MathF.Abs(viewProjection.M32)) * screen.Y * 0.5f);
        }

        public float PixelsPerUnitAtOne { get; }

        // The screen rectangle round the part of the triangle in front of the near plane; nothing when the triangle
        // lies wholly outside one side of the view.
        public Box TriangleBounds(Vector3 a, Vector3 b, Vector3 c)
        {
            Span<Vector4> clip = stackalloc Vector4[3];
            clip[0] = Vector4.Transform(new Vector4(a, 1f), viewProjection);
            clip[1] = Vector4.Transform(new Vector4(b, 1f), viewProjection);
            clip[2] = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            if (AllOutside(clip))
            {
                return Box.None;
            }

            var box = Box.None;
            for (var i = 0; i < 3; i++)
            {
                var p = clip[i];
                var q = clip[(i + 1) % 3];
                var dp = p.Z + p.W;
                var dq = q.Z + q.W;
                if (dp >= 0f)
                {
                    box = box.Include(ToPixel(p));
                }

                if ((dp >= 0f) != (dq >= 0f))
                {
                    // Where the edge crosses the near plane.
                    box = box.Include(ToPixel(Vector4.Lerp(p, q, dp / (dp - dq))));
                }
            }

            return box;
        }

        // True when all three points lie outside the same side of the view.
        private static bool AllOutside(Span<Vector4> clip)
        {
            var common = 0x3F;
            foreach (var v in clip)
            {
                var outside = (v.X < -v.W ? 1 : 0) | (v.X > v.W ? 2 : 0) | (v.Y < -v.W ? 4 : 0) | (v.Y > v.W ? 8 : 0)
                    | (v.Z < -v.W ? 16 : 0) | (v.Z > v.W ? 32 : 0);
                common &= outside;
            }

            return common != 0;
        }

        private Vector2 ToPixel(Vector4 clip)
        {
            var w = MathF.Max(clip.W, NearestW);
            return new Vector2((clip.X / w + 1f) * 0.5f * screen.X, (1f - clip.Y / w) * 0.5f * screen.Y);
        }

        public bool TryProject(Vector3 world, out Vector2 pixel, out float w)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            w = clip.W;
            if (w < NearestW)
            {
                pixel = default;
                return false;
            }

            pixel = ToPixel(clip);
            return true;
        }

        // The screen rectangle round the mesh's bounds: nothing when they lie wholly behind the camera, the whole
        // screen when they reach behind it.
        public Box Bounds(Mesh mesh, Matrix4x4 world)
        {
            var box = Box.None;
            var behind = 0;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                if (TryProject(Vector3.Transform(local, world), out var p, out _))
                {
                    box = box.Include(p);
                }
                else
                {
                    behind++;
                }
            }

            return behind == 8 ? Box.None : behind > 0 ? Box.All : box;
        }
    }

    /// <summary>A mesh's triangles filed by the cells of texture space they reach, for finding those a texel change shows on.</summary>
    private sealed class UvIndex
    {
        private const int Cells = 32;

        private int[] cellStart = [];
        private int[] triangles = [];
        private int[] stamp = [];
        private int stampValue;
        private int version = -1;
        private bool usable;

        public UvIndex(Mesh mesh) => Refresh(mesh);

        // Files the mesh's triangles again when it changed; false when its coordinates leave the texture (they
        // repeat it) or it has none.
        public bool Refresh(Mesh mesh)
        {
            if (mesh.Version == version)
            {
                return usable;
            }

            version = mesh.Version;
            var uvs = mesh.Uvs;
            var indices = mesh.Indices;
            usable = uvs.Length == mesh.Vertices.Length && uvs.Length > 0;
            foreach (var uv in uvs)
            {
                if (!(uv.X >= -0.001f && uv.X <= 1.001f && uv.Y >= -0.001f && uv.Y <= 1.001f))
                {
                    usable = false;
                    break;
                }
            }

            if (!usable)
            {
                return false;
            }

            var count = new int[Cells * Cells + 1];
            var triangleCount = indices.Length / 3;
            for (var pass = 0; pass < 2; pass++)
            {
                if (pass == 1)
                {
                    for (var i = 1; i < count.Length; i++)
                    {
                        count[i] += count[i - 1];
                    }

                    cellStart = (int[])count.Clone();
                    triangles = new int[count[^1]];
                }

                for (var t = 0; t < triangleCount; t++)
                {
                    var (c0, r0, c1, r1) = CellsOf(uvs[indices[3 * t]], uvs[indices[3 * t + 1]], uvs[indices[3 * t + 2]]);
                    for (var r = r0; r <= r1; r++)
                    {
                        for (var c = c0; c <= c1; c++)
                        {
                            var cell = r * Cells + c;
                            if (pass == 0)
                            {
                                count[cell + 1]++;
                            }
                            else
                            {
                                triangles[--count[cell + 1]] = t;
                            }
                        }
                    }
                }
            }

            stamp = new int[triangleCount];
            stampValue = 0;
            return true;
        }

        public Box ScreenBoundsOfTrianglesIn(Mesh mesh, float u0, float v0, float u1, float v1, Matrix4x4 world, in Projector projector)
        {
            if (++stampValue == int.MaxValue)
            {
                Array.Clear(stamp);
                stampValue = 1;
            }

            var uvs = mesh.Uvs;
            var vertices = mesh.Vertices;
            var indices = mesh.Indices;
            var (c0, r0, c1, r1) = CellsOf(new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u0, v0));
            var box = Box.None;
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    var cell = r * Cells + c;
                    for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                    {
                        var t = triangles[i];
                        if (stamp[t] == stampValue)
                        {
                            continue;
                        }

                        stamp[t] = stampValue;
                        var a = uvs[indices[3 * t]];
                        var b = uvs[indices[3 * t + 1]];
                        var d = uvs[indices[3 * t + 2]];
                        if (MathF.Max(a.X, MathF.Max(b.X, d.X)) < u0 || MathF.Min(a.X, MathF.Min(b.X, d.X)) > u1
                            || MathF.Max(a.Y, MathF.Max(b.Y, d.Y)) < v0 || MathF.Min(a.Y, MathF.Min(b.Y, d.Y)) > v1)
                        {
                            continue;
                        }

                        for (var k = 0; k < 3; k++)
                        {
                            if (!projector.TryProject(Vector3.Transform(vertices[indices[3 * t + k]], world), out var p, out _))
                            {
                                return Box.All;
                            }

                            box = box.Include(p);
                        }
                    }
                }
            }

            return box;
        }

        private static (int C0, int R0, int C1, int R1) CellsOf(Vector2 a, Vector2 b, Vector2 c)
        {
            static int Cell(float v) => Math.Clamp((int)(v * Cells), 0, Cells - 1);
            return (Cell(MathF.Min(a.X, MathF.Min(b.X, c.X))), Cell(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))),
                Cell(MathF.Max(a.X, MathF.Max(b.X, c.X))), Cell(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        }
    }
}
