using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// The tap handler of the sorting puzzle. At each new press that the UI left alone, while the input
/// gate is open, it casts one ray against the pillars and lifts, puts back, hands over or moves a
/// top piece by the rules of <see cref="SortRules.Classify{T}"/>.
/// </summary>
public class MapController : Behaviour
{
    public Camera? cam;

    /// <summary>Length of the tap ray.</summary>
    public float distance = 200f;

    public SoftGameController? _controller;

    /// <summary>The lifted piece; null when nothing is selected.</summary>
    public Note? noteSelect;

    /// <summary>The collider of the pillar the lifted piece came from; null when nothing is selected.</summary>
    public Collider? pillarSelect;

    /// <summary>The <see cref="PillarMask"/> of that pillar.</summary>
    public PillarMask? pillar;

    // The level the selection belongs to: a rebuild replaces the pillar list, and a selection made
    // in the old level (its piece back in the pool) is dropped.
    private List<Pillar>? selectionLevel;

    protected override void Update()
    {
        if (!Input.WorldPointerDown) return;
        var controller = _controller;
        if (controller is null || !controller.isControl || controller.notes is null || cam is null) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, distance, Layers.PillarMask)) return;
        var mask = hit.Collider.GetComponent<PillarMask>();
        if (mask is null) return;
        Tap(mask, hit.Collider);
    }

    /// <summary>
    /// One tap on the pillar of <paramref name="mask"/> (through its collider <paramref name="collider"/>).
    /// Returns the case it fell into.
    /// </summary>
    public SortTap Tap(PillarMask mask, Collider collider)
    {
        var controller = _controller;
        var pillars = controller?.notes;
        if (controller is null || pillars is null || mask.id < 0 || mask.id >= pillars.Count) return SortTap.Refused;
        if (pillarSelect is not null && !ReferenceEquals(selectionLevel, pillars)) ClearSelection();

        int selected = pillarSelect is null || pillar is null ? -1 : pillar.id;
        var target = pillars[mask.id];
        var tap = SortRules.Classify(pillars, selected, mask.id);
        switch (tap)
        {
            case SortTap.Refused:
                pillar = mask;
                break;
            case SortTap.Lift:
                pillar = mask;
                pillarSelect = collider;
                selectionLevel = pillars;
                noteSelect = target.Top;
                noteSelect?.MoveUp();
                PlayClick();
                break;
            case SortTap.PutBack:
                noteSelect?.MoveDown();
                ClearSelection();
                break;
            case SortTap.HandOverFull:
            case SortTap.HandOverColour:
                Log.Info(tap == SortTap.HandOverFull ? "Data day" : " khac mau nhau");
                noteSelect?.MoveDown();
                noteSelect = target.Top;
                noteSelect?.MoveUp();
                pillarSelect = collider;
                pillar = mask;
                PlayClick();
                break;
            case SortTap.Move:
                var source = pillars[selected];
                var moved = source.notes[^1];
                int row = target.notes.Count;
                target.notes.Add(moved);
                source.notes.RemoveAt(source.notes.Count - 1);
                moved.MoveTo(mask.id, row);
                if (source.notes.Count > 0) source.notes[^1].UnHide();
                ClearSelection();
                PlayClick();
                break;
        }
        return tap;
    }

    /// <summary>Forgets the selection without moving anything.</summary>
    public void ClearSelection()
    {
        pillar = null;
        pillarSelect = null;
        noteSelect = null;
        selectionLevel = null;
    }

    private static void PlayClick() => SoundManager.Instance.PlayMusic(MusicSoundType.click_nail);
}
