using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Tutorial;

/// <summary>
/// Tutorial overlay: covers its rectangle in its colour except for one rectangular hole over a
/// chosen UI element, and takes every press except those inside the hole, so the player can only
/// tap the element being explained. Expects a full-screen rectangle with a centred pivot and a
/// child rectangle <see cref="_targetArea"/>; starts hidden (its object inactive) until
/// <see cref="Play"/>.
/// <para>
/// The UI's own spaces run y down, so "lower" here means a larger y: <see cref="_targetMin"/> is
/// the hole's visual lower-left corner (left x, bottom y = the larger one) and
/// <see cref="_targetMax"/> its visual upper-right corner. The mesh keeps that reading: vertex 0
/// is the frame's visual lower-left corner and the four bands run below, right of, above and left
/// of the hole, in that order.
/// </para>
/// </summary>
public class GuideMask : MeshGraphic
{
    /// <summary>The mask that ran <see cref="Init"/> last.</summary>
    public static GuideMask? Self;

    /// <summary>The rectangle the drawn hole follows; after <see cref="Play"/> it is <see cref="_targetArea"/> itself.</summary>
    public RectTransform? _target;

    /// <summary>Visual lower-left corner of the drawn hole in the mask's own space (y down), as last drawn.</summary>
    public Vector2 _targetMin;

    /// <summary>Visual upper-right corner of the drawn hole in the mask's own space (y down), as last drawn.</summary>
    public Vector2 _targetMax;

    /// <summary>Child rectangle made to match the target; presses inside it pass through the mask.</summary>
    public RectTransform? _targetArea;

    /// <summary>The main camera, taken by <see cref="Init"/>.</summary>
    public Camera? camera;

    private const float SameCornerSqr = 1e-10f;

    public void Init()
    {
        camera = Camera.Main;
        Self = this;
    }

    /// <summary>Shows the mask with the hole over <paramref name="target"/>; with no target the hole closes and every press is taken.</summary>
    public void Play(RectTransform? target)
    {
        GameObject.SetActive(true);
        var area = _targetArea ?? throw new InvalidOperationException("GuideMask has no target area: assign _targetArea before Play.");
        if (target == null)
        {
            _target = null;
            // Far outside the screen: no press lands in it.
            area.AnchoredPosition = new Vector2(1000f, 1000f);
            return;
        }

        area.AnchorMax = target.AnchorMax;
        area.AnchorMin = target.AnchorMin;
        area.AnchoredPosition = target.AnchoredPosition;
        // The UI has no depth, so the 3D anchored position and the z of the world position have nothing to copy.
        area.OffsetMax = target.OffsetMax;
        area.OffsetMin = target.OffsetMin;
        area.Pivot = target.Pivot;
        area.CanvasPosition = target.CanvasPosition;
        area.SizeDelta = target.SizeDelta;

        // Layouts are computed when read, so nothing has to be forced here.
        _target = area;
        RefreshView();
    }

    /// <summary>Hides the mask (its object is deactivated).</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>Recomputes the drawn hole from <see cref="_target"/> and marks the mesh for rebuilding when it moved.</summary>
    public void RefreshView()
    {
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        if (_target != null && _target.GameObject.ActiveInHierarchy)
        {
            var bounds = _target.BoundsIn(RectTransform);
            min = new Vector2(bounds.XMin, bounds.YMax);
            max = new Vector2(bounds.XMax, bounds.YMin);
        }
        if (Vector2.DistanceSquared(min, _targetMin) < SameCornerSqr && Vector2.DistanceSquared(max, _targetMax) < SameCornerSqr) return;
        _targetMin = min;
        _targetMax = max;
        SetVerticesDirty();
    }

    /// <summary>Follows the touch hole once per frame, after every update.</summary>
    protected override void LateUpdate() => RefreshView();

    /// <summary>False inside the touch hole (the press goes on to whatever lies beneath), true elsewhere.</summary>
    public override bool IsRaycastLocationValid(Vector2 canvasPoint)
        => _targetArea == null || !_targetArea.ContainsCanvasPoint(canvasPoint);

    /// <summary>
    /// Eight vertices (the frame's corners and the hole's) and eight triangles: four bands below,
    /// right of, above and left of the hole that together cover the frame except the hole.
    /// </summary>
    protected override void OnPopulateMesh(UIMesh mesh, Rect localRect)
    {
        mesh.Clear();
        float w = localRect.Width * 0.5f, h = localRect.Height * 0.5f;
        var min = _targetMin;
        var max = _targetMax;
        var color = Color;
        var uv = Vector2.Zero;
        // y down: the visual bottom of the frame is +h, its top -h.
        mesh.AddVertex(new Vector2(-w, h), color, uv);       // 0 frame lower-left
        mesh.AddVertex(new Vector2(min.X, min.Y), color, uv); // 1 hole lower-left
        mesh.AddVertex(new Vector2(max.X, min.Y), color, uv); // 2 hole lower-right
        mesh.AddVertex(new Vector2(w, h), color, uv);        // 3 frame lower-right
        mesh.AddVertex(new Vector2(max.X, max.Y), color, uv); // 4 hole upper-right
        mesh.AddVertex(new Vector2(w, -h), color, uv);       // 5 frame upper-right
        mesh.AddVertex(new Vector2(min.X, max.Y), color, uv); // 6 hole upper-left
        mesh.AddVertex(new Vector2(-w, -h), color, uv);      // 7 frame upper-left

        mesh.AddTriangle(0, 1, 2);
        mesh.AddTriangle(2, 3, 0);
        mesh.AddTriangle(3, 2, 4);
        mesh.AddTriangle(4, 5, 3);
        mesh.AddTriangle(6, 7, 5);
        mesh.AddTriangle(5, 4, 6);
        mesh.AddTriangle(7, 6, 1);
        mesh.AddTriangle(1, 0, 7);
    }
}
