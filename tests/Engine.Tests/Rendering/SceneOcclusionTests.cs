using Pinfall.Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// What a nearer opaque surface hides of the scene (<see cref="SceneOcclusion"/>): the screen rectangle
/// it surely covers, and what lies wholly behind it, which the renderer draws only around that rectangle.
/// </summary>
public class SceneOcclusionTests
{
    private static Camera camera = null!;

    private static MeshRenderer Renderer(string name, Mesh mesh, Vector3 position)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Transform.Position = position;
        return r;
    }

    /// <summary>A board 5 x 7 and 0.3 deep whose front is 14 in front of the camera, promising its front but a rim of 0.2.</summary>
    private static MeshRenderer Board(float turnDegrees = 0f)
    {
        Frames.FreshScene();
        Screen.SetSize(540, 960);
        camera = new GameObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 1f;
        camera.Transform.Position = new Vector3(0, 0, -14);
        var board = Renderer("board", MeshFactory.Box(new Vector3(5f, 7f, 0.3f)), new Vector3(0, 0, 0.15f));
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * Mathf.Deg2Rad);
        board.OccluderRect = new Rect(-2.3f, -3.3f, 4.6f, 6.6f);
        board.OccluderZ = -0.15f;
        return board;
    }

    [Fact]
    public void ABackdropBehindTheBoardIsHiddenOverTheBoardsRectangleButWhatSitsInItsHolesIsNot()
    {
        var board = Board();
        var backdrop = Renderer("backdrop", MeshFactory.Quad(26f, 46f), new Vector3(0, 0, 14f));
        var pit = Renderer("pit", MeshFactory.Box(new Vector3(0.2f, 0.2f, 0.02f)), new Vector3(1f, 1f, 0.05f));

        Assert.True(SceneOcclusion.Covers(camera, board, out var screen, out float farthest));

        // The promised front, 4.6 x 6.6 at 14 in front of a 40 degree camera, seen on 540 x 960 pixels.
        float pixelsPerUnit = 480f / (14f * MathF.Tan(20f * Mathf.Deg2Rad));
        Assert.InRange(screen.Width, 4.6f * pixelsPerUnit - 2f, 4.6f * pixelsPerUnit);
        Assert.InRange(screen.Height, 6.6f * pixelsPerUnit - 2f, 6.6f * pixelsPerUnit);
        Assert.Equal(new Vector2(270, 480), screen.Center, new Vector2EqualityWithin(1f));
        Assert.True(screen.X == MathF.Floor(screen.X) && screen.Width == MathF.Floor(screen.Width), $"{screen} is not in whole pixels");

        Assert.True(SceneOcclusion.Nearest(camera, backdrop) > farthest, "the backdrop lies behind the board");
        Assert.False(SceneOcclusion.Nearest(camera, pit) > farthest, "a pit inside the board's depth is not behind it");
        Assert.False(SceneOcclusion.Nearest(camera, board) > farthest, "the board is not behind itself");
    }

    // the board turned about y (away from the camera) and about z (in its own plane), in degrees
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, 20f)]
    [InlineData(25f, 45f)]
    public void ATurnedBoardHidesOnlyPixelsItsPromisedFrontCovers(float aboutY, float aboutZ)
    {
        var board = Board(aboutY);
        board.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, aboutZ * Mathf.Deg2Rad);
        if (!SceneOcclusion.Covers(camera, board, out var screen, out _)) return;

        // Every corner of the rectangle found looks onto the promised front.
        var toLocal = Matrix4x4.Invert(board.Transform.LocalToWorldMatrix, out var inv) ? inv : throw new InvalidOperationException();
        foreach (var corner in new[] { screen.Min, new Vector2(screen.XMax, screen.YMin), screen.Max, new Vector2(screen.XMin, screen.YMax) })
        {
            var ray = camera.ScreenPointToRay(corner);
            var o = Vector3.Transform(ray.Origin, toLocal);
            var d = Vector3.TransformNormal(ray.Direction, toLocal);
            var hit = o + d * ((-0.15f - o.Z) / d.Z);
            Assert.True(hit.X >= -2.3f - 1e-3f && hit.X <= 2.3f + 1e-3f && hit.Y >= -3.3f - 1e-3f && hit.Y <= 3.3f + 1e-3f, $"{corner} looks at {hit}, off the promised front");
        }
    }

    [Fact]
    public void ABoardWithoutAPromiseOrSeeThroughHidesNothing()
    {
        var plain = Board();
        plain.OccluderRect = null;
        Assert.False(SceneOcclusion.Covers(camera, plain, out _, out _));

        var seeThrough = Board();
        seeThrough.Material = new Material(new Color(1, 1, 1, 0.5f));
        Assert.False(SceneOcclusion.Covers(camera, seeThrough, out _, out _));
    }

    private sealed class Vector2EqualityWithin(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
