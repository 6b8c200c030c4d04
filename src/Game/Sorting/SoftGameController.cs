using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// The sorting puzzle's manager in the gameplay scene: builds the level the profile points to (the
/// pillars laid out, one pooled piece per data piece on its slot), opens the input gate and the HUD,
/// sends the play event, runs the win check at every landing, and destroys, hides, skips and extends
/// the level for the screens.
/// </summary>
public class SoftGameController : Singleton<SoftGameController>
{
    public const string PlayLevelSoftEvent = "play_level_soft";

    /// <summary>The level in play.</summary>
    public LeveData? LeveData;

    public SoftPosition? SoftPosition;

    /// <summary>The 20 scene pillars; index = pillar id.</summary>
    public List<Transform> tran_pillar = new();

    /// <summary>The pillars of the level in play, index = pillar id; null when no level is built.</summary>
    public List<Pillar>? notes;

    /// <summary>Root of the mode's scene objects, shown while the mode is in play.</summary>
    public GameObject? map;

    /// <summary>Height between two pieces of a pillar.</summary>
    public float y = 0.7f;

    /// <summary>The tap handler's input gate: opened by each build, closed by the win.</summary>
    public bool isControl;

    // A level is won once: pieces still in flight land after the win and must not open the win
    // screen (and so advance the progress) a second time.
    private bool won;
    private readonly List<int> completed = new(SortRules.MaxPillars);

    /// <summary>Whether the level in play has been won.</summary>
    public bool IsWon => won;

    public override void Init() { }

    /// <summary>Builds the level the profile points to.</summary>
    public void CreateLevel()
    {
        map?.SetActive(true);
        var manager = GameManager.Instance;
        if (notes is not null) DestroyLevel();
        if (manager.LevelCollectionSoft.ListFor(manager.GameConfig.level_soft).Count == 0)
        {
            // The chosen list could not be read (its problems are in the log, with file and level):
            // nothing is built, as with a board level that cannot be built; the HUD leads back home.
            Log.Error("Sorting level cannot be built: the chosen level list holds no level.");
            LeveData = null;
            isControl = false;
            UIManager.Instance.InGameSoftPanel?.SetInfor();
            return;
        }
        LeveData = manager.LevelCollectionSoft.GetLevel();
        SoftPosition?.SetPositionPillar(LeveData.PillarUnits.Count);

        var pool = manager.ObjectPool;
        notes = new List<Pillar>(LeveData.PillarUnits.Count + 1);
        for (int i = 0; i < LeveData.PillarUnits.Count; i++)
        {
            var pillar = new Pillar();
            notes.Add(pillar);
            var unit = LeveData.PillarUnits[i];
            for (int r = 0; r < unit.noteUnit.Count; r++)
            {
                var note = pool.InstantiateNote();
                if (note is null) continue;
                note.Transform.Position = GetFor(i, r);
                if (note._bullong is not null) note._bullong.LocalRotation = Quaternion.Identity;
                note.SetInfo(unit.noteUnit[r], i, r);
                pillar.notes.Add(note);
            }
        }

        won = false;
        isControl = true;
        UIManager.Instance.InGameSoftPanel?.SetInfor();
        int level = manager.PlayerProfiler?.level_soft ?? 0;
        TrackingManager.TrackEvent(PlayLevelSoftEvent, FirebaseParamater.level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Advances the sorting progress and builds the next level.</summary>
    public void NextLevel()
    {
        GameManager.Instance.LevelCollectionSoft.NextLevel();
        CreateLevel();
    }

    /// <summary>Returns every piece of the level to the pool.</summary>
    public void DestroyLevel()
    {
        if (notes is null || notes.Count == 0) return;
        foreach (var pillar in notes)
            foreach (var note in pillar.notes)
                if (note != null) note.Destroy();
        notes = null;
    }

    /// <summary>Clears the level and hides the mode's objects.</summary>
    public void Hide()
    {
        DestroyLevel();
        map?.SetActive(false);
    }

    /// <summary>
    /// Adds one empty pillar and lays the level out again; every piece is put straight onto its slot.
    /// Pieces that tweens were still carrying are stopped first; a landing cut short this way runs
    /// its win check once everything is in place.
    /// </summary>
    public void AddBulong()
    {
        if (LeveData is null || notes is null) return;
        int i = LeveData.PillarUnits.Count;
        if (i >= SortRules.MaxPillars || i >= tran_pillar.Count) return;
        tran_pillar[i].GameObject.SetActive(true);
        notes.Add(new Pillar());
        SoftPosition?.SetPositionPillar(i + 1);

        bool landingOwed = false;
        for (int p = 0; p < notes.Count; p++)
        {
            var list = notes[p].notes;
            for (int r = 0; r < list.Count; r++)
                landingOwed |= list[r].SnapToSlot(GetFor(p, r));
        }
        if (landingOwed) CheckWin();
    }

    /// <summary>World position of slot <paramref name="row"/> of pillar <paramref name="colum"/>.</summary>
    public Vector3 GetFor(int colum, int row) => tran_pillar[colum].Position + new Vector3(0f, y * row, 0f);

    /// <summary>The lifted position above pillar <paramref name="colum"/>; <paramref name="row"/> is not used.</summary>
    public Vector3 GetPositionUp(int colum, int row) => tran_pillar[colum].Position + new Vector3(0f, Note.LiftHeight, 0f);

    /// <summary>
    /// The win check, run at every landing: marks full single-colour pillars complete (with their effect)
    /// and, when no pillar holds 1 to 3 pieces or mixed colours, closes the gate and opens the win screen.
    /// Once the level is won, later landings change nothing.
    /// </summary>
    public void CheckWin()
    {
        if (notes is null || won) return;
        completed.Clear();
        bool isWin = SortRules.CheckWin(notes, completed);
        foreach (int i in completed)
        {
            notes[i].status = true;
            if (i < tran_pillar.Count) tran_pillar[i].GetComponent<PillarMask>()?.StarEft();
            Log.Info("Compllete note " + i);
        }
        if (!isWin) return;
        won = true;
        isControl = false;
        // The lists change at the tap, so the level can be won while a piece is still in the air
        // (or lifted): the win screen would cover it mid-flight. It opens once every piece rests.
        if (AllPiecesResting()) OpenWinScreen();
        else StartCoroutine(OpenWinScreenWhenResting(notes));
    }

    /// <summary>Whether the sorting board shows nothing moving: a level in play, taking taps, every piece resting on its slot.</summary>
    public bool IsStill => notes is not null && !won && isControl && map != null && map.ActiveInHierarchy && AllPiecesResting();

    /// <summary>Whether every piece of the level sits on its slot with no tween carrying it.</summary>
    public bool AllPiecesResting()
    {
        if (notes is null) return true;
        for (int p = 0; p < notes.Count; p++)
        {
            var list = notes[p].notes;
            for (int r = 0; r < list.Count; r++)
                if (list[r].IsMoving || Vector3.DistanceSquared(list[r].Transform.Position, GetFor(p, r)) > 1e-4f) return false;
        }
        return true;
    }

    private System.Collections.IEnumerator OpenWinScreenWhenResting(List<Pillar> level)
    {
        // A piece left lifted goes back onto its slot; the gate is closed, so nothing lifts it again.
        map?.GetComponent<MapController>()?.ClearSelection();
        foreach (var pillar in level)
            if (pillar.notes.Count > 0 && pillar.notes[^1] is { IsMoving: false } top
                && Vector3.DistanceSquared(top.Transform.Position, GetFor(top.colum, top.row)) > 1e-4f)
                top.MoveDown();
        while (ReferenceEquals(notes, level) && !AllPiecesResting()) yield return null;
        if (ReferenceEquals(notes, level)) OpenWinScreen();
    }

    private void OpenWinScreen()
    {
        UIManager.Instance.WinSoftPanel?.SetInfor();
        Log.Info("win");
        SoundManager.Instance.PlayMusic(MusicSoundType.win);
    }
}
