using Pinfall.Engine;

namespace Game.Tests.Board;

public class FlyInTests : TestGame
{
    public FlyInTests() => UseBoard();

    private const float Near = 0.02f;

    [Fact]
    public void TheIntroFliesInHolesThenBlocksByLayerThenScrewsAndBuildsTheLevelAfterTheCameraSwingsBack()
    {
        // The upper plank is listed first but sits on layer 2, the lower one on layer 0: the lower flies in first.
        var level = Build(Level(
            new[] { Plank(0, 2, 1.5f, 2, 0, -0.5f, 0.5f), Plank(0, -1, 1.5f, 0, 0, -0.5f, 0.5f) },
            new[] { (-0.5f, 2f), (0.5f, 2f), (-0.5f, -1f), (0.5f, -1f) },
            new[] { (-0.5f, 2f), (0.5f, 2f), (-0.5f, -1f), (0.5f, -1f), (2f, 3f) }));
        Assert.All(level.Blocks, b => Assert.Equal(2, b.indexJoint));
        GameManager.Instance.GameConfig.TimeMoveOBJ = 0.8f;
        var cam = CameraController.Instance;
        cam.eulerXl = new Vector3(10f, 20f, 30f);

        var holes = level.Bulongs.Select(h => h.Transform).ToList();
        var blocks = level.Blocks.Select(b => b.Transform).ToList();
        var screws = level.Nails.Select(n => n.Transform).ToList();
        var pieces = holes.Concat(blocks).Concat(screws).ToList();
        var rest = pieces.ToDictionary(p => p, p => p.Position);
        var shownAt = new Dictionary<Transform, double>();
        double t0 = (double)Time.GameTime;
        double? completeAt = null;

        void Watch()
        {
            foreach (var p in pieces)
            {
                if (shownAt.ContainsKey(p) || !p.GameObject.ActiveSelf) continue;
                shownAt[p] = (double)Time.GameTime - t0;
                // Seen on its first frame: still nearly the whole way in front of its place.
                Assert.True(p.Position.Z < rest[p].Z - 9f, $"{p.GameObject.Name} starts 10 in front of its place");
                Assert.Equal(rest[p].X, p.Position.X, 3);
            }
        }

        level.SetInforMkt(() => completeAt = (double)Time.GameTime - t0);

        // Everything hidden but the first hole, which starts on its way at once.
        Assert.All(pieces.Skip(1), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(10f, 0f, 0f), Round(cam.roX!.LocalEulerAngles));
        Assert.Equal(new Vector3(0f, 20f, 0f), Round(cam.roY!.LocalEulerAngles));
        Assert.Equal(new Vector3(0f, 0f, 30f), Round(cam.roZ!.LocalEulerAngles));
        Watch();

        for (int frame = 0; frame < 600 && completeAt is null; frame++)
        {
            Step();
            Watch();
        }

        // 0.8 s per group: five holes 0.16 s apart, a second's pause, the two blocks 0.4 s apart by layer,
        // a pause, four screws 0.2 s apart, a pause, then the build's three 0.1 s stages.
        double[] expected = { 0, 0.16, 0.32, 0.48, 0.64, 2.2, 1.8, 3.6, 3.8, 4.0, 4.2 };
        for (int i = 0; i < pieces.Count; i++)
            Assert.True(Math.Abs(shownAt[pieces[i]] - expected[i]) < 0.05, $"piece {i} shown at {shownAt[pieces[i]]:0.00} s, not {expected[i]} s");
        Assert.NotNull(completeAt);
        Assert.InRange(completeAt!.Value, 5.7 - 0.05, 5.7 + 0.05);
        Assert.True(level.IsBuilt);

        // Everything rests where it was, pinned again, with each hole and screw on the board once.
        foreach (var b in blocks) Assert.True(Vector3.Distance(rest[b], b.Position) < Near, $"{b.GameObject.Name} back at its place: {rest[b]} vs {b.Position} {b.EulerAngles}");
        Assert.Equal(rest.Where(r => holes.Contains(r.Key)).Select(r => r.Value).OrderBy(v => v.X).ThenBy(v => v.Y),
            level.Bulongs.Select(h => h.Transform.Position).OrderBy(v => v.X).ThenBy(v => v.Y), new NearVector());
        Assert.Equal(5, EngineObject.FindObjectsOfType<Bulong>().Length);
        Assert.Equal(4, EngineObject.FindObjectsOfType<Nail>().Length);
        Assert.All(level.Blocks, b => Assert.Equal(2, b.GameObject.GetComponents<HingeJoint>().Length));
        Step(60);
        Assert.Equal(new Vector3(0f, 0f, 0f), Round(cam.roX.LocalEulerAngles));
        Assert.Equal(new Vector3(0f, 0f, 0f), Round(cam.roY.LocalEulerAngles));
        Assert.Equal(new Vector3(0f, 0f, 0f), Round(cam.roZ.LocalEulerAngles));
        foreach (var b in blocks) Assert.True(Vector3.Distance(rest[b], b.Position) < Near, $"{b.GameObject.Name} hangs still on its screws");
        Assert.Equal(level.Blocks.Count, level.countBlockFall);
    }

    private static Vector3 Round(Vector3 euler)
    {
        static float R(float a) => MathF.Round(Mathf.DeltaAngle(0f, a), 2) + 0f;
        return new Vector3(R(euler.X), R(euler.Y), R(euler.Z));
    }

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Near;
        public int GetHashCode(Vector3 v) => 0;
    }
}
