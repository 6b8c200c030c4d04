namespace Pinfall.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A camera. It looks along its local +z (its <see cref="Transform.Forward"/>) with +y up and +x to
/// the right of the picture: the world is left-handed (x right, y up, z away from the viewer), so a
/// camera with no rotation sees world +x on the right and pictures on objects read as drawn.
/// The screen is the game's portrait viewport (<see cref="Screen"/>), origin top-left, y down.
/// The desktop renderer draws through <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/>,
/// the same mapping that taps and <see cref="WorldToScreenPoint"/> use.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> enabledCameras = new();

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth; the main camera is the enabled one of highest depth.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>The enabled camera of highest depth (first enabled on ties), or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in enabledCameras) if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => enabledCameras;

    protected internal override void OnEnable() => enabledCameras.Add(this);
    protected internal override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>Clears the rendering registries (cameras, renderers, lights) for a fresh engine.</summary>
    internal static void Reset()
    {
        enabledCameras.Clear();
        MeshRenderer.Reset();
        Light.Reset();
    }

    public Vector3 ViewForward => Transform.Forward;

    /// <summary>World to camera space: x right, y up, z the distance in front of the camera.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for a viewport of <paramref name="aspect"/> (width / height), as
    /// row vectors (p * M): clip x right and y up, depth -1 at the near plane and +1 at the far plane.
    /// Camera space looks along +z, so the matrix reverses the winding of triangles seen from the front.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, NearClipPlane), far = MathF.Max(near + 1e-3f, FarClipPlane);
        float depth = far - near;
        if (Orthographic)
        {
            float hh = MathF.Max(1e-6f, OrthographicSize), hw = hh * aspect;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, 2f / depth, 0,
                0, 0, -(far + near) / depth, 1);
        }
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = 2f * screen.X / Screen.Width - 1f;
        float ny = 1f - 2f * screen.Y / Screen.Height;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            var origin = pos + right * (nx * hw) + up * (ny * hh);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return new Ray(pos, Vector3.Transform(local, rot));
    }

    /// <summary>Screen point (pixels, y down) of a world point; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float nx, ny;
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            nx = local.X / hw;
            ny = local.Y / hh;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
            nx = local.X / (depth * t * Aspect);
            ny = local.Y / (depth * t);
        }
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, depth);
    }

    /// <summary>World point for a screen point at a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (Orthographic) return ray.Origin + ray.Direction * screen.Z;
        float cos = Vector3.Dot(ray.Direction, ViewForward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }
}
