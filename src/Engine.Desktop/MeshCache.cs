using Raylib_cs;
using EngineMesh = Pinfall.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// GPU copies of meshes, uploaded once per <see cref="EngineMesh.Version"/>. Every few seconds the
/// copies of meshes that were not drawn since the sweep before are freed (uploaded again if drawn
/// again): a level gone frees its copies then, not whenever the collector gets to its meshes.
/// A sweep after a level's worth of uploads or frees (a level built, a level gone) also asks for the
/// memory that level change left behind to be tidied (<see cref="MemoryHousekeeping"/>), in the next
/// frame where nothing on screen moves (<see cref="StillFrames"/>).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int SweepEveryFrames = 300;

    /// <summary>Vertices uploaded or freed between two sweeps that make a level change: far more than a piece or two shown again.</summary>
    private const int LevelChangeVertices = 1000;

    private sealed class Entry
    {
        public required WeakReference<EngineMesh> Source;
        public int Version;
        public int LastDrawnSweep;
        public RlMesh Gpu;
        public bool Empty;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> dead = new();

    private int frames, sweeps;
    private long churn;

    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (entries.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Release(e);
                Upload(mesh, e);
            }
        }
        else
        {
            e = new Entry { Source = new WeakReference<EngineMesh>(mesh) };
            Upload(mesh, e);
            entries[mesh.Id] = e;
        }
        e.LastDrawnSweep = sweeps;
        gpu = e.Gpu;
        return !e.Empty;
    }

    public void Tick()
    {
        if (++frames % SweepEveryFrames != 0) return;
        foreach (var (id, e) in entries)
            if (e.LastDrawnSweep < sweeps || !e.Source.TryGetTarget(out _)) dead.Add(id);
        sweeps++;
        foreach (int id in dead)
        {
            churn += entries[id].Gpu.VertexCount;
            Release(entries[id]);
            entries.Remove(id);
        }
        dead.Clear();
        // Not in this frame: the collection waits for one in which nothing on screen moves.
        if (churn >= LevelChangeVertices) StillFrames.Request(MemoryHousekeeping.AfterLevelChange);
        churn = 0;
    }

    private void Upload(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UVs;
        var ix = mesh.Indices;
        e.Empty = v.Length == 0 || ix.Length == 0;
        if (e.Empty) { e.Gpu = default; return; }

        // Raylib indexes with 16 bits; a bigger mesh is drawn as a plain triangle list.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : ix.Length;
        var gpu = new RlMesh
        {
            VertexCount = count,
            TriangleCount = ix.Length / 3,
            Vertices = Raylib.New<float>((uint)(count * 3)),
            Normals = Raylib.New<float>((uint)(count * 3)),
            TexCoords = Raylib.New<float>((uint)(count * 2)),
        };
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : ix[k];
            gpu.Vertices[k * 3] = v[i].X;
            gpu.Vertices[k * 3 + 1] = v[i].Y;
            gpu.Vertices[k * 3 + 2] = v[i].Z;
            gpu.Normals[k * 3] = n[i].X;
            gpu.Normals[k * 3 + 1] = n[i].Y;
            gpu.Normals[k * 3 + 2] = n[i].Z;
            gpu.TexCoords[k * 2] = uv[i].X;
            gpu.TexCoords[k * 2 + 1] = uv[i].Y;
        }
        if (indexed)
        {
            gpu.Indices = Raylib.New<ushort>((uint)ix.Length);
            for (int k = 0; k < ix.Length; k++) gpu.Indices[k] = (ushort)ix[k];
        }
        Raylib.UploadMesh(ref gpu, false);
        e.Gpu = gpu;
        churn += count;
    }

    private static void Release(Entry e)
    {
        if (!e.Empty) Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        // Marking the entry empty makes a second Release harmless.
        e.Empty = true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
