using Raylib_cs;
using EngineColor = Pinfall.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Draws the scene through the main camera: opaque renderers first, then the rest by sorting
/// order (farthest first within an order), lit by the directional lights and the ambient term.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Must equal the array sizes and the loop bound of 4 written out in FragmentSource.
    /// </summary>
    private const int MaxLights = 4;
    private const int CullFront = 0, CullBack = 1;   // rlgl's face culling modes

    /// <summary>
    /// Positions and normals leave here in world space, where the lights and the eye are given. A
    /// batched mesh already holds world positions, so it is drawn with an identity model matrix. In
    /// uvTransform, xy scales the coordinates and zw shifts them afterwards.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// CUTOUT is a placeholder that Program replaces before compiling; left in, the source would
    /// not compile. Light directions point away from the light, hence the negation. The highlight
    /// compares the normal with the half vector between light and eye, and both its exponent and
    /// its strength grow with smoothness: 0.5 gives an exponent of 52 at half strength, and 0 gives
    /// no highlight.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform float ambient;
        uniform float smoothness;
        uniform int unlit;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            CUTOUT
            if (unlit != 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 diffuse = vec3(ambient);
            vec3 highlight = vec3(0.0);
            float shininess = mix(8.0, 96.0, smoothness);
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight = -normalize(lightDirections[i]);
                float lambert = max(dot(n, toLight), 0.0);
                diffuse += lightColors[i] * lambert;
                if (lambert > 0.0)
                    highlight += lightColors[i] * pow(max(dot(n, normalize(toLight + toEye)), 0.0), shininess) * smoothness;
            }
            finalColor = vec4(base.rgb * diffuse + highlight, base.a);
        }
        """;

    /// <summary>The scene shader compiled once with and once without the cut-out of see-through pixels.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        /// <summary>
        /// One material shared by the draws of this program; Draw overwrites its albedo texture and
        /// colour each time.
        /// </summary>
        public RlMaterial Material;
        public readonly Texture2D White;
        public readonly int Uv, LightCount, LightDirections, LightColors, Ambient, Smoothness, Unlit, View;

        // The values last sent, so that a run of renderers with one material sends them once.
        private Vector4 lastUv = new(float.NaN);
        /// <summary>
        /// NaN is unequal to everything, and -1 is neither 0 nor 1, so the first SetMaterial sends
        /// all three values.
        /// </summary>
        private float lastSmoothness = float.NaN;
        private int lastUnlit = -1;

        /// <summary>
        /// Uniforms keep their value in the shader program between draws, which is why the last
        /// values are remembered per Program. Setting one of these three elsewhere would leave the
        /// remembered value stale.
        /// </summary>
        public void SetMaterial(Vector4 uv, float smoothness, int unlit)
        {
            if (uv != lastUv) { Raylib.SetShaderValue(Shader, Uv, uv, ShaderUniformDataType.Vec4); lastUv = uv; }
            if (smoothness != lastSmoothness) { Raylib.SetShaderValue(Shader, Smoothness, smoothness, ShaderUniformDataType.Float); lastSmoothness = smoothness; }
            if (unlit != lastUnlit) { Raylib.SetShaderValue(Shader, Unlit, unlit, ShaderUniformDataType.Int); lastUnlit = unlit; }
        }

        public Program(bool cutout)
        {
            // With 8-bit alpha and an opaque tint, a pixel of alpha 1 (about 0.0039) is discarded
            // and one of alpha 2 (about 0.0078) is kept.
            Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource.Replace("CUTOUT", cutout ? "if (base.a < 0.004) discard;" : ""));
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile on this graphics driver.");
            // DrawMesh sends the normal and model matrices through these slots; a slot of -1 means
            // the matrix is not sent.
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Uv = Raylib.GetShaderLocation(Shader, "uvTransform");
            LightCount = Raylib.GetShaderLocation(Shader, "lightCount");
            LightDirections = Raylib.GetShaderLocation(Shader, "lightDirections");
            LightColors = Raylib.GetShaderLocation(Shader, "lightColors");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            Smoothness = Raylib.GetShaderLocation(Shader, "smoothness");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            View = Raylib.GetShaderLocation(Shader, "viewPosition");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            // Kept because Draw replaces the texture in this map; it stands in for materials
            // without a texture, so that only their colour shows.
            White = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        public void Dispose()
        {
            // UnloadMaterial frees the textures in its maps except raylib's default one. Without
            // putting White back, it would free the texture last drawn, which TextureCache owns.
            // It also unloads the shader.
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = White;
            Raylib.UnloadMaterial(Material);
        }
    }

    // Opaque renderers are drawn without the cut-out: a shader that may discard keeps a software
    // renderer from skipping hidden pixels before shading them.
    private readonly Program solid, cutout;
    private readonly Program[] programs;
    private readonly MeshCache meshes = new();
    private readonly MeshBatches batches = new();
    private readonly MeshBatches runBatches = new();
    private readonly List<MeshRenderer> run = new();
    private readonly Dictionary<MeshBatches.Key, int> runsOfKey = new();
    private readonly Dictionary<MeshBatches.Key, List<MeshRenderer>> groups = new();
    private readonly Stack<List<MeshRenderer>> spareLists = new();
    private readonly HashSet<MeshBatches.Key> drawnGroups = new();
    private readonly List<(MeshRenderer Renderer, float Distance, int Index)> queue = new();
    private readonly List<(Rect Screen, float Farthest)> occluders = new();
    private readonly List<Rect> parts = new(), partsNext = new();
    private readonly Vector3[] lightDirections = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private bool warnedNoCamera;

    public SceneRenderer()
    {
        solid = new Program(cutout: false);
        cutout = new Program(cutout: true);
        programs = [solid, cutout];
    }

    /// <summary>
    /// Clears the game area (colour and depth) to the camera's background: a clear inside the
    /// scissor, not a rectangle, so it fills the area without shading a fragment.
    /// </summary>
    public void ClearBackground(Viewport vp)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        Raylib.ClearBackground(ToRl(Camera.Main?.BackgroundColor ?? new EngineColor(0.08f, 0.09f, 0.11f)));
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws every visible renderer into the game area, cleared before (<see cref="ClearBackground"/>);
    /// what the UI's opaque images already hold in the depth buffer is not drawn over.
    /// </summary>
    public void Draw(Viewport vp)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            if (!warnedNoCamera && MeshRenderer.All.Count > 0) Log.Warning("Nothing drawn: the scene has no enabled camera.");
            warnedNoCamera = true;
            return;
        }
        warnedNoCamera = false;
        meshes.Tick();

        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        int framebufferHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport(vp.X, framebufferHeight - vp.Y - vp.Height, vp.Width, vp.Height);
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        // The engine's camera gives both matrices as row vectors; the batch takes them column-wise.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(vp.Width / (float)vp.Height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        var camPos = camera.Transform.Position;

        SetLights(camPos);
        BuildQueue(camPos, camera.ViewForward);
        FindOccluders(camera);

        // The world is left-handed and the projection keeps it so (x right, z away from the viewer):
        // the faces turned toward the camera reach the screen clockwise, so the other side is culled.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        GroupOpaque();
        runsOfKey.Clear();
        for (int i = 0; i < queue.Count; i++)
        {
            var renderer = queue[i].Renderer;
            if (!IsOpaque(renderer) && TryDrawRun(i, out int last))
            {
                i = last;
                continue;
            }
            if (IsOpaque(renderer))
            {
                var key = MeshBatches.Key.Of(renderer);
                var group = groups[key];
                if (MeshBatches.Fits(renderer.Mesh!, group.Count))
                {
                    // The whole group goes where its nearest member stands in the order.
                    if (drawnGroups.Add(key) && Shown(camera, group, vp)) DrawShown(renderer.Material, batches.Get(key, group), solid, Matrix4x4.Identity, vp);
                    continue;
                }
            }
            if (IsOpaque(renderer))
            {
                single.Clear();
                single.Add(renderer);
                if (Shown(camera, single, vp) && meshes.TryGet(renderer.Mesh!, out var gpu))
                    DrawShown(renderer.Material, gpu, solid, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix), vp);
                continue;
            }
            bool blended = renderer.Material.Color.A < 0.999f;
            if (blended) Rlgl.DisableDepthMask();
            DrawOne(renderer);
            if (blended) Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        batches.EndFrame();
        runBatches.EndFrame();
        Rlgl.SetCullFace(CullBack);

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), framebufferHeight);
    }

    private readonly List<MeshRenderer> single = new(1);

    /// <summary>The screen rectangles this frame's occluding renderers surely cover (see <see cref="MeshRenderer.OccluderRect"/>).</summary>
    private void FindOccluders(Camera camera)
    {
        occluders.Clear();
        var all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].OccluderRect is not null && SceneOcclusion.Covers(camera, all[i], out var screen, out float farthest))
                occluders.Add((screen, farthest));
    }

    /// <summary>
    /// Whether any of <paramref name="renderers"/> may show, and in <see cref="parts"/> where: the game
    /// area around every occluder they lie wholly behind (empty when none is behind one: all of it).
    /// </summary>
    private bool Shown(Camera camera, List<MeshRenderer> renderers, Viewport vp)
    {
        parts.Clear();
        if (occluders.Count == 0) return true;
        float nearest = float.PositiveInfinity;
        foreach (var r in renderers) nearest = MathF.Min(nearest, SceneOcclusion.Nearest(camera, r));
        bool cut = false;
        foreach (var (screen, farthest) in occluders)
        {
            if (!(nearest > farthest)) continue;
            if (!cut) parts.Add(new Rect(0, 0, vp.Width, vp.Height));
            cut = true;
            partsNext.Clear();
            foreach (var part in parts) part.AddOutside(screen, partsNext);
            parts.Clear();
            parts.AddRange(partsNext);
        }
        return !cut || parts.Count > 0;
    }

    /// <summary>Draws a mesh whole, or, when <see cref="Shown"/> cut it, once in each part it left, under a scissor.</summary>
    private void DrawShown(Material m, RlMesh gpu, Program p, Matrix4x4 model, Viewport vp)
    {
        if (parts.Count == 0)
        {
            Draw(m, gpu, p, model);
            return;
        }
        foreach (var part in parts)
        {
            Raylib.BeginScissorMode(vp.X + (int)part.X, vp.Y + (int)part.Y, (int)part.Width, (int)part.Height);
            Draw(m, gpu, p, model);
            Raylib.EndScissorMode();
        }
    }

    private void SetLights(Vector3 camPos)
    {
        var lights = Light.All;
        int count = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            lightDirections[i] = light.Direction;
            var c = light.Color;
            lightColors[i] = new Vector3(c.R, c.G, c.B) * light.Intensity;
        }
        foreach (var p in programs)
        {
            Raylib.SetShaderValue(p.Shader, p.LightCount, count, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(p.Shader, p.LightDirections, lightDirections, ShaderUniformDataType.Vec3, MaxLights);
            Raylib.SetShaderValueV(p.Shader, p.LightColors, lightColors, ShaderUniformDataType.Vec3, MaxLights);
            Raylib.SetShaderValue(p.Shader, p.Ambient, Light.Ambient, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.View, camPos, ShaderUniformDataType.Vec3);
        }
    }

    private void BuildQueue(Vector3 camPos, Vector3 forward)
    {
        queue.Clear();
        var all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Visible) continue;
            // Depth along the view direction, not the straight-line distance; it is negative
            // behind the camera.
            float distance = Vector3.Dot(r.Transform.Position - camPos, forward);
            queue.Add((r, distance, i));
        }
        // List.Sort is not stable, so without the final comparison by index, renderers at equal
        // depth could swap places between frames and flicker.
        queue.Sort(static (a, b) =>
        {
            bool ao = IsOpaque(a.Renderer), bo = IsOpaque(b.Renderer);
            if (ao != bo) return ao ? -1 : 1;
            if (!ao)
            {
                int order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
                if (order != 0) return order;
                int far = b.Distance.CompareTo(a.Distance);
                if (far != 0) return far;
            }
            else
            {
                // Nearest first, so that the depth test rejects what lies behind before it is shaded.
                int near = a.Distance.CompareTo(b.Distance);
                if (near != 0) return near;
            }
            return a.Index.CompareTo(b.Index);
        });
    }

    /// <summary>The opaque renderers of this frame by what they share, each group in the order they were enabled.</summary>
    private void GroupOpaque()
    {
        // The lists must be emptied before they are pushed, since they are handed out again below
        // without clearing.
        foreach (var list in groups.Values) { list.Clear(); spareLists.Push(list); }
        groups.Clear();
        drawnGroups.Clear();
        var all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Visible || !IsOpaque(r)) continue;
            var key = MeshBatches.Key.Of(r);
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<MeshRenderer>();
            // Follows MeshRenderer.All rather than the sorted queue. MeshBatches compares members
            // by position, so an order that changed with the camera would make it rewrite vertices
            // although nothing moved.
            list.Add(r);
        }
    }

    /// <summary>
    /// Draws, as one mesh, the run of see-through renderers from queue entry <paramref name="first"/> on
    /// that share a material and a sorting order (the highlights of the sorting pieces, the shadows of
    /// the blocks), of one mesh or of several. Their triangles keep the queue's order inside the batch,
    /// and one draw blends its triangles in their order, so the picture is that of one draw each.
    /// False when the run is a single renderer or too large for one mesh.
    /// </summary>
    private bool TryDrawRun(int first, out int last)
    {
        last = first;
        var head = queue[first].Renderer;
        if (head.Mesh is null) return false;
        var key = MaterialKey(head);
        run.Clear();
        run.Add(head);
        while (first + run.Count < queue.Count)
        {
            var next = queue[first + run.Count].Renderer;
            if (IsOpaque(next) || next.SortingOrder != head.SortingOrder || next.Mesh is null || MaterialKey(next) != key) break;
            run.Add(next);
        }
        if (!MeshBatches.Fits(run)) return false;
        runsOfKey.TryGetValue(key, out int ordinal);
        runsOfKey[key] = ordinal + 1;
        bool blended = head.Material.Color.A < 0.999f;
        if (blended) Rlgl.DisableDepthMask();
        Draw(head.Material, runBatches.Get(key with { Run = ordinal + 1 }, run), cutout, Matrix4x4.Identity);
        if (blended) Rlgl.EnableDepthMask();
        last = first + run.Count - 1;
        return true;
    }

    /// <summary>What renderers of one run share: everything of the batch key but the mesh.</summary>
    private static MeshBatches.Key MaterialKey(MeshRenderer r) => MeshBatches.Key.Of(r) with { MeshId = 0, MeshVersion = 0 };

    /// <summary>
    /// Looks only at the colour's alpha, not at the texture's. A nonzero sorting order also counts
    /// as not opaque, so that the renderer is drawn in the ordered pass and with the cut-out.
    /// </summary>
    private static bool IsOpaque(MeshRenderer r) => r.SortingOrder == 0 && r.Material.Color.A >= 0.999f;

    private void DrawOne(MeshRenderer renderer)
    {
        if (!meshes.TryGet(renderer.Mesh!, out var gpu)) return;
        // Transposed for the same reason as the camera matrices: the engine's matrices are for row
        // vectors.
        Draw(renderer.Material, gpu, IsOpaque(renderer) ? solid : cutout, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    private static void Draw(Material m, RlMesh gpu, Program p, Matrix4x4 model)
    {
        var texture = TextureCache.Get(m.TextureId) ?? p.White;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        p.SetMaterial(new Vector4(m.Tiling, m.Offset.X, m.Offset.Y), Mathf.Clamp01(m.Smoothness), m.Unlit ? 1 : 0);
        Raylib.DrawMesh(gpu, p.Material, model);
        DrawCounts.Mesh(gpu.TriangleCount);
    }

    internal static RlColor ToRl(EngineColor c)
    {
        // Rounds, then clamps, so values outside 0 to 1 do not wrap: 1.2 gives 306 and becomes
        // 255, and -0.1 becomes 0.
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        meshes.Dispose();
        batches.Dispose();
        runBatches.Dispose();
        solid.Dispose();
        cutout.Dispose();
    }
}
