using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>
/// Layout edits of a UI rectangle. UI spaces run y down (pivot and anchors are fractions from the
/// top-left corner), so "bottom" is the edge with the larger y: <see cref="SetLeftBottomPosition"/>
/// puts the visual lower-left corner at the point.
/// <para>
/// The "local position" these helpers set is where the pivot sits in the parent's own space
/// (origin at the parent's pivot, y down); they move the rectangle through its anchored position,
/// since the UI does not read the transform's local position. <c>rect.SetSize(v)</c> binds to the
/// rectangle's own <see cref="RectTransform.SetSize"/>, which grows it about its pivot the same way;
/// call <see cref="SetSize(RectTransform, Vector2)"/> through this class to be explicit.
/// </para>
/// </summary>
public static class RectTransformExtensions
{
    public static void SetDefaultScale(this RectTransform trans) => trans.Transform.LocalScale = Vector3.One;

    public static void SetPivotAndAnchors(this RectTransform trans, Vector2 aVec)
    {
        trans.Pivot = aVec;
        trans.AnchorMin = aVec;
        trans.AnchorMax = aVec;
    }

    public static void SetAnchors(this RectTransform trans, Vector2 aVec)
    {
        trans.AnchorMin = aVec;
        trans.AnchorMax = aVec;
    }

    public static Vector2 GetSize(this RectTransform trans) => trans.LocalRect.Size;

    public static float GetWidth(this RectTransform trans) => trans.LocalRect.Width;

    public static float GetHeight(this RectTransform trans) => trans.LocalRect.Height;

    /// <summary>Puts the pivot at <paramref name="newPos"/> in the parent's own space.</summary>
    public static void SetPositionOfPivot(this RectTransform trans, Vector2 newPos)
    {
        var parent = ParentLocalRect(trans);
        var aMin = parent.Min + trans.AnchorMin * parent.Size;
        var aMax = parent.Min + trans.AnchorMax * parent.Size;
        var reference = aMin + (aMax - aMin) * trans.Pivot;
        trans.AnchoredPosition = newPos - reference;
    }

    /// <summary>Puts the visual lower-left corner at <paramref name="newPos"/>.</summary>
    public static void SetLeftBottomPosition(this RectTransform trans, Vector2 newPos)
    {
        var size = trans.LocalRect.Size;
        var pivot = trans.Pivot;
        trans.SetPositionOfPivot(new Vector2(newPos.X + pivot.X * size.X, newPos.Y - (1f - pivot.Y) * size.Y));
    }

    /// <summary>Puts the visual upper-left corner at <paramref name="newPos"/>.</summary>
    public static void SetLeftTopPosition(this RectTransform trans, Vector2 newPos)
    {
        var size = trans.LocalRect.Size;
        var pivot = trans.Pivot;
        trans.SetPositionOfPivot(new Vector2(newPos.X + pivot.X * size.X, newPos.Y + pivot.Y * size.Y));
    }

    /// <summary>Puts the visual lower-right corner at <paramref name="newPos"/>.</summary>
    public static void SetRightBottomPosition(this RectTransform trans, Vector2 newPos)
    {
        var size = trans.LocalRect.Size;
        var pivot = trans.Pivot;
        trans.SetPositionOfPivot(new Vector2(newPos.X - (1f - pivot.X) * size.X, newPos.Y - (1f - pivot.Y) * size.Y));
    }

    /// <summary>Puts the visual upper-right corner at <paramref name="newPos"/>.</summary>
    public static void SetRightTopPosition(this RectTransform trans, Vector2 newPos)
    {
        var size = trans.LocalRect.Size;
        var pivot = trans.Pivot;
        trans.SetPositionOfPivot(new Vector2(newPos.X - (1f - pivot.X) * size.X, newPos.Y + pivot.Y * size.Y));
    }

    /// <summary>Resizes the rectangle about its pivot, through its offsets.</summary>
    public static void SetSize(this RectTransform trans, Vector2 newSize)
    {
        var pivot = trans.Pivot;
        var delta = newSize - trans.LocalRect.Size;
        trans.OffsetMin -= new Vector2(delta.X * pivot.X, delta.Y * pivot.Y);
        trans.OffsetMax += new Vector2(delta.X * (1f - pivot.X), delta.Y * (1f - pivot.Y));
    }

    public static void SetWidth(this RectTransform trans, float newSize) => SetSize(trans, new Vector2(newSize, trans.LocalRect.Height));

    public static void SetHeight(this RectTransform trans, float newSize) => SetSize(trans, new Vector2(trans.LocalRect.Width, newSize));

    /// <summary>
    /// The own-space rectangle of the parent the layout is computed in: that of the nearest
    /// ancestor with a rectangle (objects without one pass their parent's on unchanged), or the
    /// reference area when there is none.
    /// </summary>
    private static Rect ParentLocalRect(RectTransform trans)
    {
        for (var t = trans.Transform.Parent; t is not null; t = t.Parent)
        {
            var rect = t.GameObject.GetComponent<RectTransform>();
            if (rect is not null) return rect.LocalRect;
            // A root canvas without a rectangle of its own lays its children out from its top-left corner.
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas) return new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y);
        }
        return new Rect(0f, 0f, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
    }
}
