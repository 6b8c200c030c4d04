using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// Lays the scene's 20 pillars out in up to five rows of four for the number of pillars in use, and
/// has the sorting camera framed for that number. Row r sits at local height
/// <see cref="FirstRowY"/> + step × r of the pillars' parent; the pillars keep their own local z.
/// </summary>
public class SoftPosition : Behaviour
{
    public const float FirstRowY = -0.25f;
    public const float RowStep = 4.14f;
    public const float RowStepWide = 3.14f;
    public const float RowLeft = -3f;
    public const float RowLeftWide = -4f;

    /// <summary>From this many pillars on the rows close up and spread out.</summary>
    public const int WideFrom = 13;

    public const int PerRow = 4;
    public const int Rows = 5;

    /// <summary>The 20 pillars in id order.</summary>
    public List<Transform> pillars = new();
    public List<Transform> pillar1s = new();
    public List<Transform> pillar2s = new();
    public List<Transform> pillar3s = new();
    public List<Transform> pillar4s = new();
    public List<Transform> pillar5s = new();

    private readonly int[] rowSizes = new int[Rows];

    /// <summary>Shows pillars 0 to <paramref name="c"/> - 1, hides the others, lays the shown ones out and frames the camera.</summary>
    public void SetPositionPillar(int c)
    {
        for (int i = 0; i < pillars.Count; i++) pillars[i].GameObject.SetActive(i < c);

        RowSizes(c, rowSizes);
        bool wide = c >= WideFrom;
        float step = wide ? RowStepWide : RowStep;
        float left = wide ? RowLeftWide : RowLeft;
        for (int r = 0; r < Rows; r++)
        {
            int k = rowSizes[r];
            if (k == 0) continue;
            var row = Row(r);
            float y = FirstRowY + step * r;
            for (int j = 0; j < k && j < row.Count; j++)
            {
                var t = row[j];
                t.LocalPosition = new Vector3(RowX(k, j, left), y, t.LocalPosition.Z);
            }
        }

        // The tap colliders follow the moved pillars before the next ray.
        Physics.SyncTransforms();
        CameraController.Instance.SetPositionCam(c);
    }

    /// <summary>The pillars of rows 1 to 5 for <paramref name="c"/> pillars.</summary>
    public static void RowSizes(int c, int[] sizes)
    {
        c = Math.Max(0, c);
        for (int r = 0; r < Rows; r++)
        {
            int full = Math.Min(c / PerRow, Rows);
            sizes[r] = r < full ? PerRow : r == full && full < Rows ? c % PerRow : 0;
        }
    }

    /// <summary>The x of pillar <paramref name="j"/> in a row of <paramref name="k"/> pillars.</summary>
    public static float RowX(int k, int j, float left) => k switch
    {
        1 => 0f,
        2 => j == 0 ? -2f : 2f,
        3 => (j - 1) * 3f,
        _ => left + j * MathF.Abs(left) * 2f / 3f,
    };

    private List<Transform> Row(int r) => r switch
    {
        0 => pillar1s,
        1 => pillar2s,
        2 => pillar3s,
        3 => pillar4s,
        _ => pillar5s,
    };
}
