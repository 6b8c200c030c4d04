/*
 * Checks where the sorting pillars stand and how the camera shows them, with the gameplay scene
 * loaded into the sorting mode by the constructor. One theory compares local positions, active
 * flags and camera values with a table for several pillar counts. The other tests project pillars
 * to the screen to confirm their reading order, and switch camera rigs and tilt. The camera
 * objects and the player's profile are reached through shared instances, so each test acts on the
 * live scene.
 */
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>The pillar layout and the sorting camera's framing, in the gameplay scene.</summary>
public class SoftPositionTests : TestGame
{
    public SoftPositionTests() => LoadSort();

    /// <summary>
    /// Four pillars spread evenly from -4 to 4 are 8/3 apart, which puts the inner two at -4/3 and
    /// 4/3.
    /// </summary>
    private const float W = 4f / 3f;

    // pillars, the x of each row's pillars, row step, camera height, orthographic size
    public static TheoryData<int, float[][], float, float, float> Layouts => new()
    {
        { 3, new[] { new[] { -3f, 0f, 3f } }, 4.14f, 10f, 10.1f },
        { 4, new[] { new[] { -3f, -1f, 1f, 3f } }, 4.14f, 10f, 10.1f },
        { 6, new[] { new[] { -3f, -1f, 1f, 3f }, new[] { -2f, 2f } }, 4.14f, 12f, 10.1f },
        { 12, new[] { new[] { -3f, -1f, 1f, 3f }, new[] { -3f, -1f, 1f, 3f }, new[] { -3f, -1f, 1f, 3f } }, 4.14f, 14.5f, 10.1f },
        { 13, new[] { new[] { -4f, -W, W, 4f }, new[] { -4f, -W, W, 4f }, new[] { -4f, -W, W, 4f }, new[] { 0f } }, 3.14f, 14.5f, 11.7f },
        { 17, new[] { new[] { -4f, -W, W, 4f }, new[] { -4f, -W, W, 4f }, new[] { -4f, -W, W, 4f }, new[] { -4f, -W, W, 4f }, new[] { 0f } }, 3.14f, 16.6f, 12.7f },
        { 20, Enumerable.Repeat(new[] { -4f, -W, W, 4f }, 5).ToArray(), 3.14f, 16.6f, 12.7f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PillarsStandInRowsOfFourAndTheCameraFramesThem(int count, float[][] rows, float step, float height, float size)
    {
        var layout = Sort.SoftPosition!;
        // Laying out all twenty first means the second call must also switch off pillars left over
        // from a larger level.
        layout.SetPositionPillar(20);
        layout.SetPositionPillar(count);

        int id = 0;
        for (int r = 0; r < rows.Length; r++)
            foreach (var x in rows[r])
            {
                var p = layout.pillars[id].LocalPosition;
                Assert.Equal(x, p.X, 3);
                // Rows start at -0.25 and climb by the step: with 13 pillars the fourth row is at
                // -0.25 + 3 * 3.14 = 9.17.
                Assert.Equal(-0.25f + step * r, p.Y, 3);
                Assert.Equal(0f, p.Z, 3);
                id++;
            }
        // Guards the table itself: its rows must add up to the pillar count.
        Assert.Equal(count, id);
        Assert.All(layout.pillars, t => Assert.Equal(layout.pillars.IndexOf(t) < count, t.GameObject.ActiveSelf));

        // Rigs are indexed by the numeric value of GameType, so the order of cams has to match the
        // enum.
        var rig = CameraController.Instance.cams[(int)GameType.ZeziroSoft].Transform.Position;
        Assert.Equal(height, rig.Y, 3);
        Assert.Equal(GameplayScene.SortingOrigin.X, rig.X, 3);
        Assert.Equal(GameplayScene.SortingCameraZ, rig.Z, 3);
        Assert.Equal(size, SortCamera.OrthographicSize, 3);
    }

    [Fact]
    public void EachRowReadsLeftToRightAndLaterRowsStandFartherUp()
    {
        // Eight pillars make two full rows, ids 0 to 3 and 4 to 7, so id + 4 stands in the row
        // behind id.
        Sort.SoftPosition!.SetPositionPillar(8);
        Vector3 At(int id) => SortCamera.WorldToScreenPoint(Sort.tran_pillar[id].Position);

        for (int id = 0; id < 3; id++)
        {
            Assert.True(At(id + 1).X > At(id).X + 20f, $"pillar {id + 1} is not drawn right of pillar {id}");
            Assert.True(At(id + 5).X > At(id + 4).X + 20f, $"pillar {id + 5} is not drawn right of pillar {id + 4}");
        }
        // Screen Y grows downwards here, so the row drawn higher has the smaller Y. Z is the
        // depth, smaller being nearer.
        Assert.True(At(4).Y < At(0).Y - 20f, "the second row is not drawn above the first");
        Assert.True(At(0).Z < At(4).Z, "the first row is not the nearer one");
        var top = SortCamera.WorldToScreenPoint(Sort.tran_pillar[0].Position + new Vector3(0f, 2f, 0f));
        Assert.True(top.Y < At(0).Y, "a pillar does not stand upright on screen");
    }

    [Fact]
    public void TheSortingModeSwitchesOnOnlyItsRigAndTheTiltTurnsThePivots()
    {
        var cameras = CameraController.Instance;
        Assert.False(cameras.cams[0].ActiveSelf);
        Assert.True(cameras.cams[1].ActiveSelf);
        cameras.SetCam(GameType.Tarvenk);
        Assert.True(cameras.cams[0].ActiveSelf);
        Assert.False(cameras.cams[1].ActiveSelf);

        // The profile keeps the raw setting while the pivot gets degrees: 0.5 turns roX to 7.5,
        // and -1 turns roY to -33.
        cameras.ChangeX(0.5f);
        cameras.ChangeY(-1f);
        Assert.Equal(0.5f, GameManager.Instance.PlayerProfiler.camX);
        Assert.Equal(-1f, GameManager.Instance.PlayerProfiler.camY);
        Assert.Equal(7.5f, cameras.roX!.LocalEulerAngles.X, 3);
        // Rotations are compared by dot product, near 1 when equal, because an angle of -33 could
        // also read back as 327.
        Assert.True(Quaternion.Dot(Rotations.Euler(new Vector3(0f, -33f, 0f)), cameras.roY!.LocalRotation) > 0.9999f);
    }
}
