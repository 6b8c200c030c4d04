using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// A piece of the sorting puzzle, taken from and given back to its pool by <see cref="ObjectPool"/>.
/// It shows one <see cref="NoteUnit"/> on slot <see cref="row"/> of pillar <see cref="colum"/> and
/// moves by tweens: lifted above its pillar, put back down, or carried to another pillar where its
/// landing runs the win check.
/// </summary>
public class Note : Behaviour
{
    /// <summary>The colour of a piece that is still hidden.</summary>
    public static readonly Color HiddenColor = new(0.25f, 0.24f, 0.24f, 1f);

    /// <summary>Height of the lifted piece above its pillar's base.</summary>
    public const float LiftHeight = 3f;

    public NoteUnit _noteUnit = new();
    public MeshRenderer? mesh;
    public Transform? _bullong;
    public GameObject? hoi;
    /// <summary>The halo shown while the piece is lifted.</summary>
    public GameObject? select;
    public bool status;
    public int colum;
    public int row;
    public float speed = 0.3f;

    // Set by a move and cleared by the landing that runs the win check for it. A move that is cut
    // short by a new lift keeps it, so the next time the piece settles on a slot the check still runs.
    private bool landingOwed;

    /// <summary>Whether a tween is carrying the piece (lift, put back or move).</summary>
    public bool IsMoving => Tweens.IsTweening(Transform);

    /// <summary>Sets the piece up for slot <paramref name="row"/> of pillar <paramref name="colum"/>: colour, hidden marker and data.</summary>
    public void SetInfo(NoteUnit noteUnit, int colum, int row)
    {
        _noteUnit = noteUnit;
        this.colum = colum;
        this.row = row;
        status = noteUnit.status;
        landingOwed = false;
        hoi?.SetActive(status);
        select?.SetActive(false);
        if (mesh is not null)
        {
            Tweens.Kill(mesh);
            mesh.Material.Color = status ? HiddenColor : PaletteColor(noteUnit.ColorType);
        }
    }

    /// <summary>Lifts the piece above its pillar and turns it half a turn.</summary>
    public void MoveUp()
    {
        StopMotion();
        select?.SetActive(true);
        Transform.MoveTo(Controller.GetPositionUp(colum, row), speed).SetEase(Ease.Linear);
        Turn(new Vector3(0f, 180f, 0f));
    }

    /// <summary>Puts the piece back on its slot.</summary>
    public void MoveDown()
    {
        StopMotion();
        select?.SetActive(false);
        Transform.MoveTo(Controller.GetFor(colum, row), speed).SetEase(Ease.Linear).OnComplete(Settled);
        Turn(Vector3.Zero);
    }

    /// <summary>Carries the piece at lifted height to pillar <paramref name="colum"/>, then down onto slot <paramref name="row"/>; the landing runs the win check.</summary>
    public void MoveTo(int colum, int row)
    {
        this.colum = colum;
        this.row = row;
        StopMotion();
        landingOwed = true;
        select?.SetActive(false);
        Transform.MoveTo(Controller.GetPositionUp(colum, row), speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            Transform.MoveTo(Controller.GetFor(this.colum, this.row), speed).SetEase(Ease.Linear).OnComplete(Settled);
            Turn(Vector3.Zero);
        });
    }

    /// <summary>Reveals the piece: the marker goes at once and its colour fades in from grey.</summary>
    public void UnHide()
    {
        status = false;
        hoi?.SetActive(false);
        if (mesh is null) return;
        Tweens.Kill(mesh);
        mesh.ColorTo(PaletteColor(_noteUnit.ColorType), 0.3f).SetDelay(0.1f);
    }

    /// <summary>
    /// Stops any motion and puts the piece straight onto its slot, upright. Returns whether a move was
    /// cut short, whose landing the caller then owes the level.
    /// </summary>
    public bool SnapToSlot(Vector3 slot)
    {
        StopMotion();
        Transform.Position = slot;
        if (_bullong is not null) _bullong.LocalRotation = Quaternion.Identity;
        bool owed = landingOwed;
        landingOwed = false;
        return owed;
    }

    /// <summary>Returns the piece to the pool, with every tween on it stopped.</summary>
    public void Destroy()
    {
        StopMotion();
        if (mesh is not null) Tweens.Kill(mesh);
        landingOwed = false;
        GameManager.Instance.ObjectPool.DestroyNote(GameObject);
    }

    private void Settled()
    {
        if (!landingOwed) return;
        landingOwed = false;
        SoftGameController.Instance.CheckWin();
    }

    private void StopMotion()
    {
        Tweens.Kill(Transform);
        if (_bullong is not null) Tweens.Kill(_bullong);
    }

    private void Turn(Vector3 euler)
    {
        if (_bullong is null) return;
        _bullong.LocalRotateTo(euler, speed, RotateMode.FastBeyond360).SetEase(Ease.Linear);
    }

    private static SoftGameController Controller
        => SoftGameController.Instance;

    /// <summary>The palette colour of <paramref name="color"/>; white when the palette has no entry for it.</summary>
    public static Color PaletteColor(ColorType color)
    {
        var colors = GameManager.Instance.SpriteDatas.colors;
        int i = (int)color;
        return colors is not null && i < colors.Count ? colors[i] : Color.White;
    }

    /// <summary>
    /// The piece template: the root (moved by the tweens) holds the lift halo and the turning part,
    /// which carries the body, a shine that shows the turn, and the "?" marker on its front.
    /// </summary>
    public static Note CreateTemplate(string name, Color tint)
    {
        var root = GameObject.CreateTemplate(string.IsNullOrEmpty(name) ? "Note" : name);
        var note = root.AddComponent<Note>();

        var turn = new GameObject("bullong", root.Transform);
        note._bullong = turn.Transform;

        var body = new GameObject("body", turn.Transform);
        body.Transform.LocalPosition = new Vector3(0f, SortMeshes.PieceLift, 0f);
        note.mesh = body.AddComponent<MeshRenderer>();
        note.mesh.Mesh = SortMeshes.Piece;
        note.mesh.Material = new Material(tint) { Name = "note", Smoothness = 0.55f };

        var shine = new GameObject("shine", turn.Transform);
        shine.Transform.LocalPosition = new Vector3(-0.42f, SortMeshes.PieceLift + 0.15f, -0.62f);
        var shineRenderer = shine.AddComponent<MeshRenderer>();
        shineRenderer.Mesh = SortMeshes.Shine;
        shineRenderer.Material = new Material(new Color(1f, 1f, 1f, 0.55f)) { Name = "shine", Unlit = true };
        shineRenderer.SortingOrder = 2;

        var hoi = new GameObject("hoi", turn.Transform);
        hoi.Transform.LocalPosition = new Vector3(0f, SortMeshes.PieceLift + SortMeshes.PieceHeight * 0.5f, -(SortMeshes.PieceRadius - 0.02f));
        var markColor = new Color(0.95f, 0.95f, 0.9f, 1f);
        foreach (var (part, mesh, at) in new[]
        {
            ("hook", SortMeshes.MarkHook, new Vector3(0f, 0.02f, 0f)),
            ("stem", SortMeshes.MarkStem, new Vector3(0f, -0.08f, 0f)),
            ("dot", SortMeshes.MarkDot, new Vector3(0f, -0.2f, 0f)),
        })
        {
            var go = new GameObject(part, hoi.Transform);
            go.Transform.LocalPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material(markColor) { Name = "hoi", Unlit = true };
        }
        note.hoi = hoi;
        hoi.SetActive(false);

        // The lift is shown by rings under the piece, never by anything drawn over it: the piece
        // keeps its own colour while it is up.
        var select = new GameObject("select", root.Transform);
        select.Transform.LocalPosition = new Vector3(0f, SortMeshes.PieceLift * 0.5f, 0f);
        foreach (var (part, mesh, color) in new[] { ("ring", SortMeshes.LiftRing, SortLook.LiftRing), ("halo", SortMeshes.LiftHalo, SortLook.LiftHalo) })
        {
            var go = new GameObject(part, select.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material(color) { Name = "select", Unlit = true };
            r.SortingOrder = 1;
        }
        note.select = select;
        select.SetActive(false);

        return note;
    }
}
