using Pinfall.Engine;

/// <summary>Pointers that teach the first move: which screw to take and which hole to fit it into.</summary>
public class Tutorial : Behaviour
{
    public GameObject[] handles = Array.Empty<GameObject>();
    public Nail? nail;
    public Bulong? Bulong;

    /// <summary>Which of the level's screws and holes the pointers show (indices into its lists).</summary>
    public int screwIndex;
    public int holeIndex;

    private Action? onNail;
    private Action? onLapVao;

    public void OnNail()
    {
        if (handles.Length > 0 && handles[0] != null) handles[0].SetActive(false);
        if (handles.Length > 1 && handles[1] != null) handles[1].SetActive(true);
        if (nail != null && nail.Collider != null) nail.Collider.Enabled = false;
    }

    public void OnLapVao()
    {
        if (Bulong != null && Bulong.Collider != null) Bulong.Collider.Enabled = false;
        if (handles.Length > 1 && handles[1] != null) handles[1].SetActive(false);
        // The move is taught: later lifts and fits of these pieces show nothing.
        Unbind();
    }

    /// <summary>
    /// Ties the two steps to the built level's screw and hole: the lift of the screw runs
    /// <see cref="OnNail"/>, fitting a screw into the hole runs <see cref="OnLapVao"/>.
    /// </summary>
    public void Bind(Level level)
    {
        Unbind();
        nail = screwIndex >= 0 && screwIndex < level.Nails.Count ? level.Nails[screwIndex] : null;
        Bulong = holeIndex >= 0 && holeIndex < level.Bulongs.Count ? level.Bulongs[holeIndex] : null;
        if (nail != null) nail.ac_thaora = onNail ??= OnNail;
        if (Bulong != null) Bulong.ac_LapVao = onLapVao ??= OnLapVao;
    }

    /// <summary>Takes the steps off the pooled screw and hole, which serve other levels later.</summary>
    private void Unbind()
    {
        if (nail != null && onNail is not null && nail.ac_thaora == onNail) nail.ac_thaora = null;
        if (Bulong != null && onLapVao is not null && Bulong.ac_LapVao == onLapVao) Bulong.ac_LapVao = null;
    }

    protected override void OnDestroy() => Unbind();
}
