using Raylib_cs;
using EngineColor = Pinfall.Engine.Color;
using EngineMesh = Pinfall.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Opaque renderers that share one mesh and one material, drawn as a single mesh: their vertices
/// are moved into the world here and kept on the GPU, rewritten only in a frame where one of them
/// moved. On a software renderer every draw has a fixed cost (state, uniforms, a pass over the
/// batch) that is far larger than the copy; screw heads, holes, pillar rods and pedestals come in
/// dozens of the same.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    /// <summary>The GPU mesh is indexed with 16 bits, so a batch holds at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>What renderers must share to be drawn together.</summary>
    /// <remarks><see cref="Run"/> tells apart the runs of see-through renderers of one key drawn in one frame.</remarks>
    public readonly record struct Key(int MeshId, int MeshVersion, string? TextureId, EngineColor Color, Vector4 Uv, float Smoothness, bool Unlit, int Run = 0)
    {
        public static Key Of(MeshRenderer r)
        {
            var m = r.Material;
            return new Key(r.Mesh!.Id, r.Mesh.Version, m.TextureId, m.Color, new Vector4(m.Tiling, m.Offset.X, m.Offset.Y), m.Smoothness, m.Unlit);
        }
    }

    private sealed class Batch
    {
        public RlMesh Gpu;
        public MeshRenderer[] Members = [];
        public EngineMesh[] Meshes = [];
        public int[] MeshVersions = [];
        public int[] Offsets = [];
        public Matrix4x4[] Matrices = [];
        public int Count;
        public bool Used;
    }

    private readonly Dictionary<Key, Batch> batches = new();
    private readonly List<Key> stale = new();

    /// <summary>Whether <paramref name="count"/> copies of <paramref name="mesh"/> fit in one batch.</summary>
    public static bool Fits(EngineMesh mesh, int count)
        => count >= 2 && mesh.Vertices.Length > 0 && mesh.Indices.Length > 0 && (long)mesh.Vertices.Length * count <= MaxVertices;

    /// <summary>Whether the meshes of <paramref name="members"/> (two or more, of any meshes) fit in one batch together.</summary>
    public static bool Fits(List<MeshRenderer> members)
    {
        if (members.Count < 2) return false;
        long vertices = 0;
        foreach (var r in members)
        {
            var m = r.Mesh;
            if (m is null || m.Vertices.Length == 0 || m.Indices.Length == 0) return false;
            vertices += m.Vertices.Length;
        }
        return vertices <= MaxVertices;
    }

    /// <summary>
    /// The GPU mesh holding every one of <paramref name="members"/> (in a stable order; of one
    /// material, and of one mesh or of several) where it stands now, in world space.
    /// </summary>
    public RlMesh Get(Key key, List<MeshRenderer> members)
    {
        int n = members.Count;
        if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch();
        b.Used = true;
        if (!SameMeshes(b, members))
        {
            if (b.Count > 0) Raylib.UnloadMesh(b.Gpu);
            b.Meshes = new EngineMesh[n];
            b.MeshVersions = new int[n];
            b.Offsets = new int[n + 1];
            for (int k = 0; k < n; k++)
            {
                b.Meshes[k] = members[k].Mesh!;
                b.MeshVersions[k] = b.Meshes[k].Version;
                b.Offsets[k + 1] = b.Offsets[k] + b.Meshes[k].Vertices.Length;
            }
            b.Gpu = Allocate(b.Meshes, b.Offsets);
            b.Members = new MeshRenderer[n];
            b.Matrices = new Matrix4x4[n];
            b.Count = n;
            for (int k = 0; k < n; k++) Place(b, k, members[k]);
            Raylib.UploadMesh(ref b.Gpu, true);
            return b.Gpu;
        }
        bool moved = false;
        for (int k = 0; k < n; k++)
        {
            var r = members[k];
            if (ReferenceEquals(b.Members[k], r) && b.Matrices[k] == r.Transform.LocalToWorldMatrix) continue;
            Place(b, k, r);
            moved = true;
        }
        if (moved)
        {
            int floats = b.Offsets[n] * 3;
            Raylib.UpdateMeshBuffer(b.Gpu, 0, b.Gpu.Vertices, floats * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(b.Gpu, 2, b.Gpu.Normals, floats * sizeof(float), 0);
        }
        return b.Gpu;
    }

    /// <summary>Frees the batches no renderer asked for since the last call.</summary>
    public void EndFrame()
    {
        foreach (var (key, b) in batches)
        {
            if (b.Used) { b.Used = false; continue; }
            stale.Add(key);
        }
        foreach (var key in stale)
        {
            Raylib.UnloadMesh(batches[key].Gpu);
            batches.Remove(key);
        }
        stale.Clear();
    }

    /// <summary>Whether the batch was built for these members' meshes (the same meshes, unchanged, in the same order).</summary>
    private static bool SameMeshes(Batch b, List<MeshRenderer> members)
    {
        if (b.Count != members.Count) return false;
        for (int k = 0; k < b.Count; k++)
        {
            var m = members[k].Mesh;
            if (!ReferenceEquals(b.Meshes[k], m) || b.MeshVersions[k] != m!.Version) return false;
        }
        return true;
    }

    private static RlMesh Allocate(EngineMesh[] meshes, int[] offsets)
    {
        int vertices = offsets[meshes.Length], indices = 0;
        foreach (var m in meshes) indices += m.Indices.Length;
        var gpu = new RlMesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = Raylib.New<float>((uint)(vertices * 3)),
            Normals = Raylib.New<float>((uint)(vertices * 3)),
            TexCoords = Raylib.New<float>((uint)(vertices * 2)),
            Indices = Raylib.New<ushort>((uint)indices),
        };
        int at = 0;
        for (int k = 0; k < meshes.Length; k++)
        {
            var uv = meshes[k].UVs;
            var ix = meshes[k].Indices;
            int v0 = offsets[k];
            for (int i = 0; i < uv.Length; i++)
            {
                gpu.TexCoords[(v0 + i) * 2] = uv[i].X;
                gpu.TexCoords[(v0 + i) * 2 + 1] = uv[i].Y;
            }
            for (int i = 0; i < ix.Length; i++) gpu.Indices[at++] = (ushort)(v0 + ix[i]);
        }
        return gpu;
    }

    /// <summary>Writes member <paramref name="k"/>'s mesh where renderer <paramref name="r"/> stands.</summary>
    private static void Place(Batch b, int k, MeshRenderer r)
    {
        var mesh = b.Meshes[k];
        var m = r.Transform.LocalToWorldMatrix;
        b.Members[k] = r;
        b.Matrices[k] = m;
        // Normals go through the inverse transpose, as the shader's normal matrix does for a single draw.
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        var v = mesh.Vertices;
        var nrm = mesh.Normals;
        float* pos = b.Gpu.Vertices + b.Offsets[k] * 3;
        float* nor = b.Gpu.Normals + b.Offsets[k] * 3;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            var q = Vector3.TransformNormal(nrm[i], normalMatrix);
            nor[i * 3] = q.X; nor[i * 3 + 1] = q.Y; nor[i * 3 + 2] = q.Z;
        }
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) Raylib.UnloadMesh(b.Gpu);
        batches.Clear();
    }
}
