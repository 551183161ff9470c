using System.Numerics;
using System.Runtime.CompilerServices;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// Where each texel of a texture of one size sits on a mesh: the mesh's triangles are rasterised in UV space,
/// every texel whose centre a triangle covers gets the model-space position and normal there, texels just
/// outside an island borrow their neighbour's, and a uniform grid over the positions lets a brush visit only
/// the texels near its centre. One layout serves every paintable texture of that size on that mesh, in every
/// scene load: <see cref="For"/> keeps it as long as the mesh lives and its version stands.
/// </summary>
internal sealed class TexelSurface
{
    /// <summary>How many texel rings outside a UV island are painted with it, so filtering shows no seam.</summary>
    public const int PaddingRings = 2;

    /// <summary>A grid cell is this many texel spacings wide: small enough to fit a brush, big enough to stay sparse.</summary>
    private const float CellTexels = 6f;

    /// <summary>Upper bound on grid cells, so a mesh with few texels over a large box stays small.</summary>
    private const int MaxCells = 1 << 21;

    private static readonly ConditionalWeakTable<Mesh, List<TexelSurface>> ByMesh = new();
    private static readonly Lock ByMeshLock = new();

    private readonly Mesh? mesh;
    private readonly int meshVersion;

    public TexelSurface(Mesh? mesh, int width, int height)
    {
        this.mesh = mesh;
        meshVersion = mesh?.Version ?? 0;
        Width = width;
        Height = height;
        var n = width * height;
        Use = new TexelUse[n];
        SlotOf = new int[n];
        // Per texel only while the layout is made; afterwards positions and normals live in cell order.
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var area = mesh is null ? 0f : Rasterise(mesh, positions, normals);
        Dilate(positions, normals);
        BuildGrid(area, positions, normals);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Per texel (row-major from the top): its use.</summary>
    public TexelUse[] Use { get; }

    /// <summary>Per texel: its place in the cell-ordered arrays, or -1 when unused.</summary>
    public int[] SlotOf { get; }

    /// <summary>Number of covered texels.</summary>
    public int CoveredCount { get; private set; }

    /// <summary>Grid origin (model space).</summary>
    public Vector3 GridMin { get; private set; }

    /// <summary>Grid cell edge (model units).</summary>
    public float CellSize { get; private set; } = 1f;

    /// <summary>Cells along X, Y, Z.</summary>
    public int CellsX { get; private set; }

    public int CellsY { get; private set; }

    public int CellsZ { get; private set; }

    /// <summary>For cell c, its texels are <see cref="CellTexelIndices"/>[CellStart[c] .. CellStart[c + 1]).</summary>
    public int[] CellStart { get; private set; } = [0, 0];

    /// <summary>Texel indices ordered by cell.</summary>
    public int[] CellTexelIndices { get; private set; } = [];

    /// <summary>
    /// Per cell, the texel rectangle its texels span, packed as min x, min y, max x, max y in 16 bits each (low to
    /// high), so a stamp can mark what it changed per cell instead of per texel.
    /// </summary>
    public ulong[] CellBounds { get; private set; } = [0];

    /// <summary>Texel columns and rows (row in the high 16 bits) in the same order, so a scan needs no division.</summary>
    public int[] CellTexelXY { get; private set; } = [];

    /// <summary>Texel X positions in the same order as <see cref="CellTexelIndices"/>: one array per axis, so a scan can test several texels at once.</summary>
    public float[] CellX { get; private set; } = [];

    /// <summary>Texel Y positions, in cell order.</summary>
    public float[] CellY { get; private set; } = [];

    /// <summary>Texel Z positions, in cell order.</summary>
    public float[] CellZ { get; private set; } = [];

    /// <summary>Texel model-space unit normals, in cell order.</summary>
    public Vector3[] CellNormals { get; private set; } = [];

    /// <summary>The counts of change counters over textures freshly filled from their start, for the next counter to start from.</summary>
    public KnownCounts KnownCounts { get; } = new();

    public bool IsFor(Mesh? m) => ReferenceEquals(m, mesh) && (m?.Version ?? 0) == meshVersion;

    /// <summary>
    /// The layout of <paramref name="mesh"/> for a texture of the given size: made the first time it is asked for
    /// (on whichever thread asks; others asking meanwhile wait for it), then shared until the mesh changes or is gone.
    /// </summary>
    public static TexelSurface For(Mesh mesh, int width, int height)
    {
        List<TexelSurface> surfaces;
        lock (ByMeshLock)
        {
            surfaces = ByMesh.GetOrCreateValue(mesh);
        }

        // One lock per mesh: a layout being made for one car does not hold up another car's.
        lock (surfaces)
        {
            surfaces.RemoveAll(s => !s.IsFor(mesh));
            foreach (var s in surfaces)
            {
                if (s.Width == width && s.Height == height)
                {
                    return s;
                }
            }

            var made = new TexelSurface(mesh, width, height);
            surfaces.Add(made);
            return made;
        }
    }

    /// <summary>The model-space surface position of a texel (zero when unused).</summary>
    public Vector3 PositionOf(int texel) => SlotOf[texel] is var k and >= 0 ? new Vector3(CellX[k], CellY[k], CellZ[k]) : Vector3.Zero;

    /// <summary>The model-space unit normal of a texel (zero when unused).</summary>
    public Vector3 NormalOf(int texel) => SlotOf[texel] is var k and >= 0 ? CellNormals[k] : Vector3.Zero;

    /// <summary>The texture coordinate of a texel's centre.</summary>
    public Vector2 UvOf(int texel) => new((texel % Width + 0.5f) / Width, (texel / Width + 0.5f) / Height);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Rasterise(Mesh m, Vector3[] positions, Vector3[] normals)
    {
        var v = m.Vertices;
        var nrm = m.Normals;
        var uv = m.Uvs;
        var idx = m.Indices;
        var totalArea = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var pa = new Vector2(uv[a].X * Width, uv[a].Y * Height);
            var pb = new Vector2(uv[b].X * Width, uv[b].Y * Height);
            var pc = new Vector2(uv[c].X * Width, uv[c].Y * Height);
            var area2 = Cross(pb - pa, pc - pa);
            if (MathF.Abs(area2) < 1e-12f)
            {
                continue;
            }

            totalArea += Vector3.Cross(v[b] - v[a], v[c] - v[a]).Length() * 0.5f;
            var faceNormal = SafeNormalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
            var inv = 1f / area2;
            // Centres on a shared edge belong to both triangles; allow a hair of slack so none falls between.
            var eps = -1e-5f;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var wa = Cross(pb - p, pc - p) * inv;
                    var wb = Cross(pc - p, pa - p) * inv;
                    var wc = 1f - wa - wb;
                    if (wa < eps || wb < eps || wc < eps)
                    {
                        continue;
                    }

                    var i = y * Width + x;
                    if (Use[i] != TexelUse.Covered)
                    {
                        CoveredCount++;
                    }

                    Use[i] = TexelUse.Covered;
                    positions[i] = v[a] * wa + v[b] * wb + v[c] * wc;
                    var n = nrm[a] * wa + nrm[b] * wb + nrm[c] * wc;
                    normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : faceNormal;
                }
            }
        }

        return totalArea;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Dilate(Vector3[] positions, Vector3[] normals)
    {
        var pending = new List<(int Texel, int From)>();
        for (var ring = 0; ring < PaddingRings; ring++)
        {
            pending.Clear();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = y * Width + x;
                    if (Use[i] == TexelUse.Unused && NeighbourInUse(x, y) is var from && from >= 0)
                    {
                        pending.Add((i, from));
                    }
                }
            }

            foreach (var (texel, from) in pending)
            {
                Use[texel] = TexelUse.Padding;
                positions[texel] = positions[from];
                normals[texel] = normals[from];
            }
        }
    }

    private int NeighbourInUse(int x, int y)
    {
        // Edge neighbours first, so a texel borrows from the closest side before a corner.
        ReadOnlySpan<int> dx = [1, -1, 0, 0, 1, -1, 1, -1];
        ReadOnlySpan<int> dy = [0, 0, 1, -1, 1, 1, -1, -1];
        for (var k = 0; k < dx.Length; k++)
        {
            int nx = x + dx[k], ny = y + dy[k];
            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
            {
                continue;
            }

            var j = ny * Width + nx;
            if (Use[j] != TexelUse.Unused)
            {
                return j;
            }
        }

        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildGrid(float modelArea, Vector3[] positions, Vector3[] normals)
    {
        Array.Fill(SlotOf, -1);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var used = 0;
        for (var i = 0; i < Use.Length; i++)
        {
            if (Use[i] == TexelUse.Unused)
            {
                continue;
            }

            used++;
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        if (used == 0)
        {
            CellsX = CellsY = CellsZ = 1;
            return;
        }

        var extent = Vector3.Max(max - min, new Vector3(1e-6f));
        var spacing = CoveredCount > 0 && modelArea > 0f ? MathF.Sqrt(modelArea / CoveredCount) : MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / 64f;
        var cell = MathF.Max(spacing * CellTexels, 1e-6f);
        while ((double)Cells(extent.X, cell) * Cells(extent.Y, cell) * Cells(extent.Z, cell) > MaxCells)
        {
            cell *= 1.25f;
        }

        GridMin = min;
        CellSize = cell;
        CellsX = Cells(extent.X, cell);
        CellsY = Cells(extent.Y, cell);
        CellsZ = Cells(extent.Z, cell);
        var count = CellsX * CellsY * CellsZ;
        var start = new int[count + 1];
        var cellOf = new int[Use.Length];
        for (var i = 0; i < Use.Length; i++)
        {
            if (Use[i] == TexelUse.Unused)
            {
                cellOf[i] = -1;
                continue;
            }

            var c = CellIndex(positions[i]);
            cellOf[i] = c;
            start[c + 1]++;
        }

        for (var c = 0; c < count; c++)
        {
            start[c + 1] += start[c];
        }

        var bounds = new ulong[count];
        Array.Fill(bounds, EmptyBounds);
        var fill = (int[])start.Clone();
        var order = new int[used];
        var xy = new int[used];
        var px = new float[used];
        var py = new float[used];
        var pz = new float[used];
        var nrm = new Vector3[used];
        for (var i = 0; i < Use.Length; i++)
        {
            var c = cellOf[i];
            if (c < 0)
            {
                continue;
            }

            var k = fill[c]++;
            order[k] = i;
            xy[k] = (i / Width << 16) | (i % Width);
            bounds[c] = Grow(bounds[c], i % Width, i / Width);
            px[k] = positions[i].X;
            py[k] = positions[i].Y;
            pz[k] = positions[i].Z;
            nrm[k] = normals[i];
            SlotOf[i] = k;
        }

        CellStart = start;
        CellTexelIndices = order;
        CellTexelXY = xy;
        CellBounds = bounds;
        CellX = px;
        CellY = py;
        CellZ = pz;
        CellNormals = nrm;
    }

    /// <summary>Packed bounds that hold no texel (min above max).</summary>
    public const ulong EmptyBounds = 0x0000_0000_FFFF_FFFFul;

    /// <summary>Unpacks cell bounds into a rectangle (empty for <see cref="EmptyBounds"/>).</summary>
    public static PixelRect ToRect(ulong b)
    {
        int x0 = (int)(b & 0xFFFF), y0 = (int)((b >> 16) & 0xFFFF), x1 = (int)((b >> 32) & 0xFFFF), y1 = (int)(b >> 48);
        return x1 < x0 || y1 < y0 ? default : new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>The union of two packed bounds (<see cref="EmptyBounds"/> adds nothing).</summary>
    public static ulong Union(ulong a, ulong b)
    {
        ulong Field(ulong v, int shift) => (v >> shift) & 0xFFFF;
        return Math.Min(Field(a, 0), Field(b, 0)) | (Math.Min(Field(a, 16), Field(b, 16)) << 16) |
               (Math.Max(Field(a, 32), Field(b, 32)) << 32) | (Math.Max(Field(a, 48), Field(b, 48)) << 48);
    }

    private static ulong Grow(ulong b, int x, int y)
    {
        var r = ToRect(b).Union(new PixelRect(x, y, 1, 1));
        return Pack(r.X, r.Y, r.X + r.Width - 1, r.Y + r.Height - 1);
    }

    private static ulong Pack(int x0, int y0, int x1, int y1) =>
        (ulong)(uint)x0 | ((ulong)(uint)y0 << 16) | ((ulong)(uint)x1 << 32) | ((ulong)(uint)y1 << 48);

    private int CellIndex(Vector3 p)
    {
        var q = (p - GridMin) / CellSize;
        var x = Math.Clamp((int)q.X, 0, CellsX - 1);
        var y = Math.Clamp((int)q.Y, 0, CellsY - 1);
        var z = Math.Clamp((int)q.Z, 0, CellsZ - 1);
        return (z * CellsY + y) * CellsX + x;
    }

    private static int Cells(float extent, float cell) => Math.Max(1, (int)MathF.Ceiling(extent / cell));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
