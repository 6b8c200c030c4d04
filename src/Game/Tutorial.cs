using Pinfall.Engine;

/// <summary>Pointers that teach the first move: which screw to take and which hole to fit it into.</summary>
public class Tutorial : Behaviour
{
    public GameObject[] handles = Array.Empty<GameObject>();
    public Nail? nail;
    public Bulong? Bulong;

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
    }
}
