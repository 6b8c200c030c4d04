using Raylib_cs;
using EngineColor = Pinfall.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Draws the scene through the main camera: opaque renderers first, then the rest by sorting
/// order (farthest first within an order), lit by the directional lights and the ambient term.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxLights = 4;
    private const int CullFront = 0, CullBack = 1;   // rlgl's face culling modes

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
            if (base.a < 0.004) discard;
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

    private readonly Shader shader;
    private RlMaterial material;
    private readonly Texture2D white;
    private readonly MeshCache meshes = new();
    private readonly int locUv, locLightCount, locLightDirections, locLightColors, locAmbient, locSmoothness, locUnlit, locView;
    private readonly List<(MeshRenderer Renderer, float Distance, int Index)> queue = new();
    private readonly Vector3[] lightDirections = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private bool warnedNoCamera;

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The scene shader did not compile on this graphics driver.");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightDirections = Raylib.GetShaderLocation(shader, "lightDirections");
        locLightColors = Raylib.GetShaderLocation(shader, "lightColors");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locSmoothness = Raylib.GetShaderLocation(shader, "smoothness");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locView = Raylib.GetShaderLocation(shader, "viewPosition");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Clears the game area to the camera's background and draws every visible renderer.</summary>
    public void Draw(Viewport vp)
    {
        var camera = Camera.Main;
        Raylib.DrawRectangle(vp.X, vp.Y, vp.Width, vp.Height, ToRl(camera?.BackgroundColor ?? new EngineColor(0.08f, 0.09f, 0.11f)));
        if (camera is null)
        {
            if (!warnedNoCamera && MeshRenderer.All.Count > 0) Log.Warning("Nothing drawn: the scene has no enabled camera.");
            warnedNoCamera = true;
            return;
        }
        warnedNoCamera = false;
        meshes.Tick();

        Rlgl.DrawRenderBatchActive();
        int framebufferHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport(vp.X, framebufferHeight - vp.Y - vp.Height, vp.Width, vp.Height);
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        // The engine's camera gives both matrices as row vectors; the batch takes them column-wise.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(vp.Width / (float)vp.Height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        var camPos = camera.Transform.Position;

        SetLights(camPos);
        BuildQueue(camPos, camera.ViewForward);

        // The world is left-handed and the projection keeps it so (x right, z away from the viewer):
        // the faces turned toward the camera reach the screen clockwise, so the other side is culled.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var (renderer, _, _) in queue)
        {
            bool blended = renderer.Material.Color.A < 0.999f;
            if (blended) Rlgl.DisableDepthMask();
            DrawOne(renderer);
            if (blended) Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), framebufferHeight);
    }

    private void SetLights(Vector3 camPos)
    {
        int count = 0;
        foreach (var light in Light.All)
        {
            if (count == MaxLights) break;
            lightDirections[count] = light.Direction;
            var c = light.Color;
            lightColors[count] = new Vector3(c.R, c.G, c.B) * light.Intensity;
            count++;
        }
        Raylib.SetShaderValue(shader, locLightCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(shader, locLightDirections, lightDirections, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(shader, locLightColors, lightColors, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValue(shader, locAmbient, Light.Ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locView, camPos, ShaderUniformDataType.Vec3);
    }

    private void BuildQueue(Vector3 camPos, Vector3 forward)
    {
        queue.Clear();
        var all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.Visible) continue;
            float distance = Vector3.Dot(r.Transform.Position - camPos, forward);
            queue.Add((r, distance, i));
        }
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
            return a.Index.CompareTo(b.Index);
        });
    }

    private static bool IsOpaque(MeshRenderer r) => r.SortingOrder == 0 && r.Material.Color.A >= 0.999f;

    private void DrawOne(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        if (!meshes.TryGet(mesh, out var gpu)) return;
        var m = renderer.Material;
        var texture = TextureCache.Get(m.TextureId) ?? white;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        Raylib.SetShaderValue(shader, locUv, new Vector4(m.Tiling, m.Offset.X, m.Offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locSmoothness, Mathf.Clamp01(m.Smoothness), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    internal static RlColor ToRl(EngineColor c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RlColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public void Dispose()
    {
        meshes.Dispose();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(material);
    }
}
