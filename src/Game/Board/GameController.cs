using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Pinfall.Engine;

/// <summary>
/// Starts, restarts and ends the board levels: every start goes through <see cref="CreateMap"/>;
/// the fall trigger calls <see cref="CheckWin"/>, which runs the win once enough blocks fell.
/// Keeps the board's texture and the background in step with the equipped skins.
/// </summary>
public class GameController : Singleton<GameController>
{
    public List<Nail> nails = new();
    public Level? level;
    public string levelName = "";
    public GameObject? snap;
    public GameObject? efWin;
    public MeshRenderer? _meshRenderer;

    /// <summary>The background picture (a backdrop behind the board).</summary>
    public MeshRenderer? bg;
    public LevelSpecial? levelSpecial;

    /// <summary>Builds a level object from a template path; the board's loader is plugged in by the scene.</summary>
    public Func<string, Level?> LoadTemplate { get; set; } = static _ => null;

    public Level? Level => level == null ? null : level;

    /// <summary>The gravity a level starts under, until its first move.</summary>
    public static Vector3 ProjectGravity { get; set; } = NailController.MoveGravity;

    public const float StartTimeScale = 1.2f;
    public const float WinTimeScale = 1.5f;
    public const float WinSeconds = 3f;

    /// <summary>
    /// Real seconds after the win screen opens at which the next level's template is built: past the
    /// screen's own first frames, and well before its Next button shows (3 s).
    /// </summary>
    public const float PrepareAfterSeconds = 0.5f;

    // The template built ahead for the next level start, with its path; a start of that path takes it.
    private string? preparedPath;
    private Level? prepared;

    private EventManager.EventDelegate<ChangeBoadEvent>? onBoad;
    private EventManager.EventDelegate<ChangeBGEvent>? onBg;

    public override void Init()
    {
        onBoad = OnChangeBoad;
        onBg = OnChangeBG;
        EventManager.Instance.AddListener(onBoad);
        EventManager.Instance.AddListener(onBg);
    }

    protected override void Start() => StartCoroutine(ApplySkins());

    protected override void OnDestroy()
    {
        if (onBoad is not null) EventManager.Instance.RemoveListener(onBoad);
        if (onBg is not null) EventManager.Instance.RemoveListener(onBg);
    }

    private System.Collections.IEnumerator ApplySkins()
    {
        yield return new WaitForSeconds(0.1f);
        var profile = GameManager.Instance.PlayerProfiler;
        if (profile is null) yield break;
        SetBoard(profile.boadCur);
        SetBackground(profile.bgCur);
    }

    public void CreateMap(LevelSpecial? _levelSpecial)
    {
        var nc = NailController.Instance;
        nc.OpenForNewLevel();
        var profile = GameManager.Instance.PlayerProfiler;
        int counter = profile?.level ?? 0;
        bool popup = false;
        if (counter == 6 && !Preferences.HasKey("t_tutorial")) { UIManager.Instance.SettingPanel?.Setinfor(); popup = true; }
        if (counter == 8 && !Preferences.HasKey("shop")) { UIManager.Instance.ShopPanel?.SetInfor(); popup = true; }
        if (counter != 10 && !popup) UIManager.Instance.OfferBullongPanel?.SetInfo();
        if (snap != null) snap.SetActive(true);
        Time.TimeScale = StartTimeScale;
        UIManager.Instance.InGamePanel?.SetInfor();
        levelSpecial = _levelSpecial;
        PhysicColliderManager.Instance.Setinfo();
        // A level starts under the project's gravity, whatever a move of the last level left behind:
        // a level left while a screw was in flight (retry, skip, home) keeps the zero gravity of the
        // move, since that screw's landing never comes, and the next level's blocks would never fall.
        Physics.Gravity = ProjectGravity;
        if (level != null) level.Destroy();
        level = null;
        nc.ClearSelection();
        if (_meshRenderer != null) _meshRenderer.GameObject.SetActive(true);

        string? path = _levelSpecial is not null ? _levelSpecial.level : GameManager.Instance.LevelCollection.GetLevelProfiler();
        // Built ahead for this path: the template, or none when it could not be built (said then). One
        // that the loader has let go of since (destroyed, so equal to none) is loaded again.
        bool ahead = path is not null && path == preparedPath && (prepared is null || prepared != null);
        var template = ahead ? prepared : path is null ? null : LoadTemplate(path);
        preparedPath = null;
        prepared = null;
        if (template != null)
        {
            level = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            level.GameObject.SetActive(true);
            if (_meshRenderer != null && level.boardMesh is not null) _meshRenderer.Mesh = level.boardMesh;
            level.SetInfor(SaveScreenLevel);
        }
        else Log.Error($"Board level cannot be built: {path}");

        UIManager.Instance.SpecialPanel?.SetInfor();
        bool special = level != null && level.IsSpecial;
        if (special) UIManager.Instance.InGamePanel?.CoolDown(level!.CoolDown);
        string lv = counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TrackingManager.TrackEvent(special ? FirebaseParamater.play_level_Special : FirebaseParamater.play_level_normal, FirebaseParamater.level, lv);
        TrackingManager.TrackEvent(FirebaseParamater.play_level, FirebaseParamater.level, lv);
    }

    public void NextLevel() => CreateMap(null);

    /// <summary>
    /// Whether the board shows nothing moving: a level built and in play, taking taps, no screw
    /// lifted, its blocks at rest, and nothing on it that moves by itself (a saw turns, the
    /// tutorial's pointers bob). Tweens and a held pointer are the engine's to see (<see cref="StillFrames"/>).
    /// </summary>
    public bool IsStill
    {
        get
        {
            var l = Level;
            if (l == null || !l.IsBuilt || l.IsWon || l.saws.Count > 0 || l.GetComponentInChildren<Tutorial>() != null) return false;
            var nc = NailController.Instance;
            return nc != null && nc.isControll && nc.NailOn == null && BoardRest.AtRest(l);
        }
    }

    public void RetrySpecialLevel() => CreateMap(levelSpecial);

    public void SaveScreenLevel()
    {
        if (snap != null) snap.SetActive(false);
    }

    public void Force() => Level?.Force();

    /// <summary>One counted block of the current level.</summary>
    public void CheckWin() => CheckWin(Level);

    /// <summary>One counted block of <paramref name="of"/>; a block of a level that is no longer in play counts for nothing.</summary>
    public void CheckWin(Level? of)
    {
        if (of == null || !ReferenceEquals(of, Level)) return;
        of.countBlockFall--;
        EvaluateWin(of);
    }

    /// <summary>Runs the win once when the level's demanded exits have all happened.</summary>
    public void EvaluateWin(Level? of)
    {
        if (of == null || !ReferenceEquals(of, Level) || of.countBlockFall > 0 || of.IsWon) return;
        of.IsWon = true;
        Time.TimeScale = WinTimeScale;
        NailController.Instance.BeginWin();
        UIManager.Instance.InGamePanel?.Close();
        StartCoroutine(Win(of));
    }

    private System.Collections.IEnumerator Win(Level won)
    {
        if (efWin != null) efWin.SetActive(true);
        SoundManager.Instance.PlayMusic(MusicSoundType.win);
        var vibration = GameManager.Instance.VibrationData;
        vibration?.SetVibra(VibraType.all);
        if (vibration is not null)
        {
            Tweens.DelayedCall(0.3f, () => vibration.SetVibra(VibraType.all), realTime: true);
            Tweens.DelayedCall(0.5f, () => vibration.SetVibra(VibraType.all), realTime: true);
        }
        yield return new WaitForSeconds(WinSeconds);
        if (_meshRenderer != null) _meshRenderer.GameObject.SetActive(false);
        if (efWin != null) efWin.SetActive(false);
        if (won == null || !ReferenceEquals(won, Level)) yield break;
        won.Destroy();
        level = null;
        UIManager.Instance.WinPanel?.SetInfor();
        var profile = GameManager.Instance.PlayerProfiler;
        TrackingManager.TrackEvent(FirebaseParamater.win_level, FirebaseParamater.level,
            (profile?.level ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return new WaitForSecondsRealtime(PrepareAfterSeconds);
        if (level == null) PrepareNextLevel();
    }

    /// <summary>
    /// Builds the template of the level that <see cref="NextLevel"/> will start (the one the advanced
    /// profile points to), so that the start itself only clones it: the frame that starts a level
    /// then does no mesh or collider building of its own. The start still happens when Next is pressed.
    /// </summary>
    public void PrepareNextLevel()
    {
        var path = GameManager.Instance.LevelCollection.GetLevelProfiler();
        if (path is null || path == preparedPath) return;
        preparedPath = path;
        prepared = LoadTemplate(path);
    }

    public void DestroyLevel()
    {
        if (level != null) level.Destroy();
        level = null;
    }

    public void PlayLevel(int lv)
    {
        var profile = GameManager.Instance.PlayerProfiler;
        if (profile is not null) profile.level = lv - 1;
        CreateMap(null);
    }

    public void NextLevel1()
    {
        var profile = GameManager.Instance.PlayerProfiler;
        if (profile is not null) profile.level = Saturating.Add(profile.level, 1);
        CreateMap(null);
    }

    public void HackCoin(int coint)
    {
        GameManager.Instance.PlayerProfiler.ChangeCoin(coint);
        CreateMap(null);
    }

    public void OnChangeBoad(ChangeBoadEvent e) => SetBoard(e.index);

    public void OnChangeBG(ChangeBGEvent e) => SetBackground(e.index);

    private void SetBoard(int index)
    {
        var boards = GameManager.Instance.SpriteDatas.txBoads;
        if (_meshRenderer == null || boards is null || index < 0 || index >= boards.Length) return;
        _meshRenderer.Material.TextureId = boards[index];
    }

    private void SetBackground(int index)
    {
        var bgs = GameManager.Instance.SpriteDatas.textureBG;
        if (bg == null || bgs is null || index < 0 || index >= bgs.Length) return;
        bg.Material.TextureId = bgs[index];
    }
}
