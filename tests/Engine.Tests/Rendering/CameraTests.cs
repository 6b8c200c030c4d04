using Pinfall.Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// The camera's view of the left-handed world (x right, y up, z away): what taps use
/// (<see cref="Camera.WorldToScreenPoint"/>, <see cref="Camera.ScreenPointToRay"/>) and what the
/// renderer draws with (<see cref="Camera.WorldToCameraMatrix"/>, <see cref="Camera.ProjectionMatrix"/>) agree.
/// </summary>
public class CameraTests
{
    private static Camera NewCamera(bool orthographic, Vector3 position, Quaternion rotation)
    {
        Frames.FreshScene();
        Screen.SetSize(540, 960);
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 60f;
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        return camera;
    }

    // orthographic, camera position, yaw in degrees, the world's "right" and "up" as this camera sees them
    public static TheoryData<bool, Vector3, float, Vector3, Vector3> Views => new()
    {
        { false, new Vector3(0, 0, -14), 0f, Vector3.UnitX, Vector3.UnitY },
        { true, new Vector3(0, 0, -14), 0f, Vector3.UnitX, Vector3.UnitY },
        // Turned to look along -z from the far side, the picture's right is the world's -x.
        { false, new Vector3(0, 0, 14), 180f, -Vector3.UnitX, Vector3.UnitY },
        // Turned to look along +x, the picture's right is the world's -z.
        { true, new Vector3(-14, 0, 0), 90f, -Vector3.UnitZ, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void RightAndUpOfThePictureFollowTheLeftHandedWorld(bool orthographic, Vector3 position, float yaw, Vector3 right, Vector3 up)
    {
        var camera = NewCamera(orthographic, position, Rotations.AngleAxis(yaw, Vector3.UnitY));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(14f, centre.Z, 3);

        Assert.True(camera.WorldToScreenPoint(right).X > centre.X + 10f, "the picture's right");
        Assert.True(camera.WorldToScreenPoint(up).Y < centre.Y - 10f, "the picture's top (screen y runs down)");
        Assert.Equal(centre.X, camera.WorldToScreenPoint(up).X, 2);
    }

    public static TheoryData<bool> Projections => new() { false, true };

    [Theory]
    [MemberData(nameof(Projections))]
    public void TapsAndDrawingShareOneMapping(bool orthographic)
    {
        var camera = NewCamera(orthographic, new Vector3(1f, 2f, -14f), Rotations.AngleAxis(12f, Vector3.UnitX) * Rotations.AngleAxis(-20f, Vector3.UnitY));
        var toClip = camera.WorldToCameraMatrix * camera.ProjectionMatrix(Screen.Width / (float)Screen.Height);
        foreach (var world in new[] { new Vector3(1.5f, -2f, 0f), new Vector3(-3f, 4f, 2f), new Vector3(0.2f, 0.1f, -5f) })
        {
            var screen = camera.WorldToScreenPoint(world);

            // The ray through the point's screen position passes through the point.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world}");

            // The renderer's matrices put it on the same pixel.
            var clip = Vector4.Transform(new Vector4(world, 1f), toClip);
            float px = (clip.X / clip.W + 1f) * 0.5f * Screen.Width, py = (1f - clip.Y / clip.W) * 0.5f * Screen.Height;
            Assert.Equal(screen.X, px, 1);
            Assert.Equal(screen.Y, py, 1);
        }

        // Depth runs from -1 at the near plane to +1 at the far plane, in front of the camera only.
        float Depth(float distance)
        {
            var p = camera.Transform.Position + camera.ViewForward * distance;
            var c = Vector4.Transform(new Vector4(p, 1f), toClip);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(camera.NearClipPlane), 3);
        Assert.Equal(1f, Depth(camera.FarClipPlane), 3);
    }

    public static TheoryData<string> Meshes => new() { "quad", "box", "cylinder", "extrusion" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void FacesTurnedTowardTheCameraReachTheScreenClockwise(string kind)
    {
        // The renderer culls the faces that reach the screen counter-clockwise: a face turned toward
        // the camera must arrive clockwise, or meshes would be drawn inside out.
        var camera = NewCamera(false, new Vector3(0.5f, 0.8f, -14), Quaternion.Identity);
        var mesh = kind switch
        {
            "quad" => MeshFactory.Quad(2f, 1f),
            "box" => MeshFactory.Box(new Vector3(2f, 1f, 0.5f)),
            "cylinder" => MeshFactory.Cylinder(0.5f, 1f),
            _ => MeshFactory.Extrude(MeshFactory.RoundedRect(2f, 1f, 0.3f, 4), null, 0.4f),
        };
        var p = mesh.Vertices;
        var i = mesh.Indices;
        int facing = 0;
        for (int t = 0; t < i.Length; t += 3)
        {
            var normal = mesh.Normals[i[t]] + mesh.Normals[i[t + 1]] + mesh.Normals[i[t + 2]];
            var middle = (p[i[t]] + p[i[t + 1]] + p[i[t + 2]]) / 3f;
            if (Vector3.Dot(normal, camera.Transform.Position - middle) <= 1e-4f) continue;
            facing++;
            Vector2 S(int k) { var s = camera.WorldToScreenPoint(p[i[t + k]]); return new Vector2(s.X, -s.Y); }   // y up
            var a = S(0); var b = S(1); var c = S(2);
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross < 0f, $"{kind}: triangle {t / 3}, turned toward the camera, reaches the screen counter-clockwise");
        }
        Assert.True(facing > 0, $"{kind}: no face toward the camera");
    }

    [Fact]
    public void AQuadFacesAnUnturnedCameraWithItsPictureUprightAndReadingLeftToRight()
    {
        var camera = NewCamera(false, new Vector3(0, 0, -14), Quaternion.Identity);
        var quad = MeshFactory.Quad(2f, 1f);
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (int k = 0; k < quad.Vertices.Length; k++)
        {
            var s = camera.WorldToScreenPoint(quad.Vertices[k]);
            // u grows to the right of the picture, v downward.
            Assert.Equal(s.X > 270f ? 1f : 0f, quad.UVs[k].X);
            Assert.Equal(s.Y > 480f ? 1f : 0f, quad.UVs[k].Y);
        }
    }
}
