using System.Text;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>
/// The real gameplay scene opened into the sorting puzzle, headless, over the shipped data: taps on
/// pillars by screen position, frames stepped until the pieces settle, and the level in play as text
/// (the letters of <see cref="SortLayout"/>).
/// </summary>
public class SortScene : TestGame
{
    public const float Dt = 1f / 60f;

    public SortScene()
    {
        HeadlessGame.LoadGameplayOverManagers(GameType.ZeziroSoft);
        Step();
        WinPanel = new GameObject("RecordingWinPanel").AddComponent<RecordingWinPanel>();
        UIManager.Instance!.WinSoftPanel = WinPanel;
    }

    public override void Dispose()
    {
        GameplayScene.StartMode = GameType.Tarvenk;
        base.Dispose();
    }

    public RecordingWinPanel WinPanel { get; }

    public static SoftGameController Controller => SoftGameController.Instance!;
    public static MapController Taps => Controller.map!.GetComponent<MapController>()!;
    public static Camera SortCamera => CameraController.Instance!.camsoft!;
    public static IReadOnlyList<Pillar> Pillars => Controller.notes!;

    /// <summary>Builds <paramref name="layout"/> as the level in play (complete marks included) through the real build.</summary>
    public static void Build(string layout)
    {
        var gm = GameManager.Instance!;
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { SortLayout.Level(layout) }, LeveDatasB = { SortLayout.Level(layout) } };
        gm.PlayerProfiler.index_level_soft = 0;
        Controller.CreateLevel();
        var texts = layout.Split('|');
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Trim().EndsWith('!')) Pillars[i].status = true;
    }

    /// <summary>A press on the screen point in the middle of pillar <paramref name="id"/>, then one frame.</summary>
    public static void TapPillar(int id)
    {
        var at = SortCamera.WorldToScreenPoint(Controller.tran_pillar[id].Position + new Vector3(0f, 1.2f, 0f));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, new Vector2(at.X, at.Y)));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, new Vector2(at.X, at.Y)));
    }

    public static void Tap(params int[] ids)
    {
        foreach (var id in ids) TapPillar(id);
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

    /// <summary>The level in play as layout text.</summary>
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
                var expected = ReferenceEquals(note, lifted) ? Controller.GetPositionUp(p, r) : Controller.GetFor(p, r);
                Assert.True(Vector3.Distance(expected, note.Transform.Position) < 1e-3f, $"piece {r} of pillar {p} at {note.Transform.Position}, expected {expected}");
                Assert.Equal(p, note.colum);
                Assert.Equal(r, note.row);
            }
    }

    public sealed class RecordingWinPanel : WinSoftPanel
    {
        public int Opened { get; private set; }
        public override void SetInfor() => Opened++;
    }
}
