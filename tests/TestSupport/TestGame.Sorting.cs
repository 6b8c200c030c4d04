using System.Text;
using Pinfall.Engine;
using Game.Tests.Sorting;
using Zeziro.soft;

namespace Game.Tests;

public partial class TestGame
{
    // ---- the sorting puzzle ----

    /// <summary>The recording win screen of the sorting puzzle, after <see cref="LoadSort"/> or <see cref="LoadHome"/>.</summary>
    public RecordingWinPanel SortWin { get; private set; } = null!;

    /// <summary>The gameplay scene opened into the sorting puzzle over the shipped data, with a recording win screen.</summary>
    public void LoadSort()
    {
        HeadlessGame.LoadGameplayOverManagers(GameType.ZeziroSoft);
        Step();
        RecordSortWin();
    }

    private void RecordSortWin()
    {
        SortWin = new GameObject("RecordingWinPanel").AddComponent<RecordingWinPanel>();
        UIManager.Instance.WinSoftPanel = SortWin;
    }

    /// <summary>
    /// Solves <paramref name="level"/> (failing the test when it has no solution) and plays the solution
    /// as a player does: each move a tap on its pillar and one on the pillar it goes to, then the pieces
    /// settle. <paramref name="beforeEachMove"/> runs before every move.
    /// </summary>
    public static void PlayShortestSolution(LeveData level, Action? beforeEachMove = null)
    {
        var solution = SortSolver.Solve(level);
        if (!solution.Solved) throw new Xunit.Sdk.XunitException($"the sorting level has no solution ({solution.Status})");
        foreach (var move in solution.Moves)
        {
            beforeEachMove?.Invoke();
            Tap(move.From, move.To);
            Settle();
        }
    }

    public static SoftGameController Sort => SoftGameController.Instance;
    public static MapController Taps => Sort.map!.GetComponent<MapController>()!;
    public static Camera SortCamera => CameraController.Instance.camsoft!;
    public static IReadOnlyList<Pillar> Pillars => Sort.notes!;

    /// <summary>Builds <paramref name="layout"/> (the letters of <see cref="SortLayout"/>) as the sorting level in play, complete marks included, through the real build.</summary>
    public static void BuildSort(string layout)
    {
        var gm = GameManager.Instance;
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { SortLayout.Level(layout) }, LeveDatasB = { SortLayout.Level(layout) } };
        gm.PlayerProfiler.index_level_soft = 0;
        Sort.CreateLevel();
        var texts = layout.Split('|');
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Trim().EndsWith('!')) Pillars[i].status = true;
    }

    /// <summary>A press on the screen point in the middle of pillar <paramref name="id"/>, then its release.</summary>
    public static void TapPillar(int id)
    {
        var at = SortCamera.WorldToScreenPoint(Sort.tran_pillar[id].Position + new Vector3(0f, 1.2f, 0f));
        TapScreen(new Vector2(at.X, at.Y));
    }

    public static void Tap(params int[] pillars)
    {
        foreach (var id in pillars) TapPillar(id);
    }

    /// <summary>Steps until no piece is carried by a tween, then one frame more for what the last landing started (the win screen).</summary>
    public static void Settle(int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Pillars.Any(p => p.notes.Any(n => n.IsMoving)))
            {
                Step();
                return;
            }
            Step();
        }
        throw new Xunit.Sdk.XunitException("pieces still moving after " + maxFrames + " frames");
    }

    /// <summary>The sorting level in play as layout text.</summary>
    public static string Text()
    {
        const string letters = "ROBGIP";
        var text = new StringBuilder();
        for (int i = 0; i < Pillars.Count; i++)
        {
            if (i > 0) text.Append('|');
            foreach (var note in Pillars[i].notes)
            {
                char ch = letters[(int)note._noteUnit.ColorType];
                text.Append(note.status ? char.ToLowerInvariant(ch) : ch);
            }
            if (Pillars[i].status) text.Append('!');
        }
        return text.ToString();
    }

    /// <summary>Asserts every piece rests on its slot, except the lifted one, which hangs above its pillar.</summary>
    public static void AssertPiecesInPlace()
    {
        var lifted = Taps.noteSelect;
        for (int p = 0; p < Pillars.Count; p++)
            for (int r = 0; r < Pillars[p].notes.Count; r++)
            {
                var note = Pillars[p].notes[r];
                var expected = ReferenceEquals(note, lifted) ? Sort.GetPositionUp(p, r) : Sort.GetFor(p, r);
                Assert.True(Vector3.Distance(expected, note.Transform.Position) < 1e-3f, $"piece {r} of pillar {p} at {note.Transform.Position}, expected {expected}");
                Assert.Equal(p, note.colum);
                Assert.Equal(r, note.row);
            }
    }
}
