using System.Numerics;
using Raylib_cs;
using CpuMesh = CarWash.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of meshes: uploaded the first time a mesh is drawn and again whenever its
/// <see cref="CpuMesh.Version"/> changes. Copies not drawn since the last scene load are freed a while after it,
/// so the meshes of an unloaded scene do not stay on the GPU, while a car hidden between orders keeps its copy.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a copy may go unused before it is freed.</summary>
    public const int EvictAfterFrames = 300;

    // Raylib draws indexed meshes with 16-bit indices; bigger meshes are drawn as plain triangle lists.
    private const int MaxIndexedVertices = ushort.MaxValue;

    // Positions closer than this share one smoothed outline normal.
    private const float WeldCell = 1e-4f;

    private readonly Dictionary<CpuMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<CpuMesh> stale = new();

    /// <summary>Number of uploads so far (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public RlMesh Get(CpuMesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Gpu;
        }

        if (entry is not null)
        {
            Rl.UnloadMesh(entry.Gpu);
        }

        var gpu = Build(mesh);
        Rl.UploadMesh(ref gpu, false);
        DropVertexArrays(ref gpu);
        Uploads++;
        entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = frame };
        return gpu;
    }

    /// <summary>Frees the copies not drawn since <paramref name="sceneLoadFrame"/> nor in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Sweep(long frame, long sceneLoadFrame)
    {
        stale.Clear();
        foreach (var (mesh, entry) in entries)
        {
            if (entry.LastUsed < sceneLoadFrame && frame - entry.LastUsed > EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            Rl.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Rl.UnloadMesh(entry.Gpu);
        }

        entries.Clear();
    }

    private static RlMesh Build(CpuMesh mesh)
    {
        var indexed = mesh.Vertices.Length <= MaxIndexedVertices;
        var count = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        var smooth = SmoothedNormals(mesh);
        var gpu = new RlMesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Tangents = Alloc<float>(count * 4),
            Colors = mesh.Colors is null ? null : Alloc<byte>(count * 4),
        };

        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : mesh.Indices[i];
            Put3(gpu.Vertices, i, mesh.Vertices[src]);
            Put3(gpu.Normals, i, mesh.Normals[src]);
            gpu.TexCoords[i * 2] = mesh.Uvs[src].X;
            gpu.TexCoords[i * 2 + 1] = mesh.Uvs[src].Y;
            var s = smooth[src];
            gpu.Tangents[i * 4] = s.X;
            gpu.Tangents[i * 4 + 1] = s.Y;
            gpu.Tangents[i * 4 + 2] = s.Z;
            gpu.Tangents[i * 4 + 3] = 1f;
            if (mesh.Colors is { } colours)
            {
                var c = src < colours.Length ? colours[src].ToRgba32() : uint.MaxValue;
                *(uint*)(gpu.Colors + i * 4) = c;
            }
        }

        if (indexed)
        {
            gpu.Indices = Alloc<ushort>(mesh.Indices.Length);
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                gpu.Indices[i] = (ushort)mesh.Indices[i];
            }
        }

        return gpu;
    }

    // Normals averaged over vertices that share a position, so the outline hull stays closed at hard edges.
    private static Vector3[] SmoothedNormals(CpuMesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        var keys = new (int, int, int)[mesh.Vertices.Length];
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i] / WeldCell;
            var key = ((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
            keys[i] = key;
            sums[key] = sums.GetValueOrDefault(key) + mesh.Normals[i];
        }

        var result = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var n = sums[keys[i]];
            result[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : mesh.Normals[i];
        }

        return result;
    }

    private static void Put3(float* target, int index, Vector3 v)
    {
        target[index * 3] = v.X;
        target[index * 3 + 1] = v.Y;
        target[index * 3 + 2] = v.Z;
    }

    // Drawing reads the vertex buffers on the GPU, not these arrays: keeping them would hold every mesh a third time
    // (after the CPU mesh and the software GL's buffers, which live in this process too). The indices stay, small, as
    // the mark that tells the draw to use the index buffer.
    private static void DropVertexArrays(ref RlMesh gpu)
    {
        Rl.MemFree(gpu.Vertices);
        Rl.MemFree(gpu.Normals);
        Rl.MemFree(gpu.TexCoords);
        Rl.MemFree(gpu.Tangents);
        Rl.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Tangents = null;
        gpu.Colors = null;
    }

    // Raylib frees mesh arrays with its own allocator, so they must come from it.
    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Rl.MemAlloc((uint)(count * sizeof(T)));

    private sealed class Entry
    {
        public RlMesh Gpu { get; init; }

        public int Version { get; init; }

        public long LastUsed { get; set; }
    }
}
