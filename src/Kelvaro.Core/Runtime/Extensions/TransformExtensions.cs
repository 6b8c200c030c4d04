/*
 * Edits a Transform one, two or three components at a time, in families that set, add, multiply,
 * negate or reset. The partial setters read the current vector, change the named components and
 * write it back, while the full setters and resets assign a new value without reading the old one.
 * Position and rotation have separate world and local versions; scale is edited only through
 * LocalScale. Nothing is stored here, so each call acts on the transform's values at that moment,
 * and the order of relative and absolute calls matters.
 */
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Extensions;

/// <summary>Component-wise edits of a transform's position, rotation and scale. Angles are degrees.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// The vector is a value copy, so the final assignment is what moves the transform; changing p
    /// alone would have no effect. Y and Z are written back as they were read.
    /// </summary>
    public static void SetX(this Transform transform, float x) { var p = transform.Position; p.X = x; transform.Position = p; }
    public static void SetY(this Transform transform, float y) { var p = transform.Position; p.Y = y; transform.Position = p; }
    public static void SetZ(this Transform transform, float z) { var p = transform.Position; p.Z = z; transform.Position = p; }
    public static void SetXY(this Transform transform, float x, float y) { var p = transform.Position; p.X = x; p.Y = y; transform.Position = p; }
    public static void SetXZ(this Transform transform, float x, float z) { var p = transform.Position; p.X = x; p.Z = z; transform.Position = p; }
    public static void SetYZ(this Transform transform, float y, float z) { var p = transform.Position; p.Y = y; p.Z = z; transform.Position = p; }
    public static void SetXYZ(this Transform transform, float x, float y, float z) => transform.Position = new Vector3(x, y, z);

    /// <summary>
    /// Adds to Position along the world axes, whatever way the transform is turned: from (1, 2, 3),
    /// x = 5 gives (6, 2, 3) even when the object is rotated. The amount is applied per call and is
    /// not scaled by frame time.
    /// </summary>
    public static void TranslateX(this Transform transform, float x) => transform.Position += new Vector3(x, 0f, 0f);
    public static void TranslateY(this Transform transform, float y) => transform.Position += new Vector3(0f, y, 0f);
    public static void TranslateZ(this Transform transform, float z) => transform.Position += new Vector3(0f, 0f, z);
    public static void TranslateXYZ(this Transform transform, float x, float y, float z) => transform.Position += new Vector3(x, y, z);

    /// <summary>
    /// Same read, change and write as SetX, but on LocalPosition, so the value is relative to the
    /// parent and can differ from the one SetX takes.
    /// </summary>
    public static void SetLocalX(this Transform transform, float x) { var p = transform.LocalPosition; p.X = x; transform.LocalPosition = p; }
    public static void SetLocalY(this Transform transform, float y) { var p = transform.LocalPosition; p.Y = y; transform.LocalPosition = p; }
    public static void SetLocalZ(this Transform transform, float z) { var p = transform.LocalPosition; p.Z = z; transform.LocalPosition = p; }
    public static void SetLocalXY(this Transform transform, float x, float y) { var p = transform.LocalPosition; p.X = x; p.Y = y; transform.LocalPosition = p; }
    public static void SetLocalXZ(this Transform transform, float x, float z) { var p = transform.LocalPosition; p.X = x; p.Z = z; transform.LocalPosition = p; }
    public static void SetLocalYZ(this Transform transform, float y, float z) { var p = transform.LocalPosition; p.Y = y; p.Z = z; transform.LocalPosition = p; }
    public static void SetLocalXYZ(this Transform transform, float x, float y, float z) => transform.LocalPosition = new Vector3(x, y, z);

    public static void ResetPosition(this Transform transform) => transform.Position = Vector3.Zero;
    public static void ResetLocalPosition(this Transform transform) => transform.LocalPosition = Vector3.Zero;

    /// <summary>Turns about the transform's own x axis.</summary>
    public static void RotateAroundX(this Transform transform, float angle) => transform.Rotate(new Vector3(angle, 0f, 0f));
    /// <summary>
    /// Relative turn: two calls with 30 add up to 60, whereas SetRotationY(30) called twice stays
    /// at 30.
    /// </summary>
    public static void RotateAroundY(this Transform transform, float angle) => transform.Rotate(new Vector3(0f, angle, 0f));
    public static void RotateAroundZ(this Transform transform, float angle) => transform.Rotate(new Vector3(0f, 0f, angle));

    /// <summary>World Euler angles := (angle, 0, 0).</summary>
    public static void SetRotationX(this Transform transform, float angle) => transform.EulerAngles = new Vector3(angle, 0f, 0f);
    /// <summary>
    /// The other two angles become 0, so setters of this family do not combine: SetRotationX(20)
    /// followed by SetRotationY(40) leaves (0, 40, 0). Assign EulerAngles once when several angles
    /// are needed.
    /// </summary>
    public static void SetRotationY(this Transform transform, float angle) => transform.EulerAngles = new Vector3(0f, angle, 0f);
    public static void SetRotationZ(this Transform transform, float angle) => transform.EulerAngles = new Vector3(0f, 0f, angle);

    /// <summary>
    /// Builds a fresh rotation from the one angle and replaces the local rotation, so earlier turns
    /// about the other axes are lost here as well.
    /// </summary>
    public static void SetLocalRotationX(this Transform transform, float angle) => transform.LocalRotation = Rotations.Euler(angle, 0f, 0f);
    public static void SetLocalRotationY(this Transform transform, float angle) => transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
    public static void SetLocalRotationZ(this Transform transform, float angle) => transform.LocalRotation = Rotations.Euler(0f, 0f, angle);

    public static void ResetRotation(this Transform transform) => transform.Rotation = Quaternion.Identity;
    public static void ResetLocalRotation(this Transform transform) => transform.LocalRotation = Quaternion.Identity;

    /// <summary>
    /// Works on LocalScale, so the size seen in the world still depends on the scale of the
    /// parents.
    /// </summary>
    public static void SetScaleX(this Transform transform, float x) { var s = transform.LocalScale; s.X = x; transform.LocalScale = s; }
    public static void SetScaleY(this Transform transform, float y) { var s = transform.LocalScale; s.Y = y; transform.LocalScale = s; }
    public static void SetScaleZ(this Transform transform, float z) { var s = transform.LocalScale; s.Z = z; transform.LocalScale = s; }
    public static void SetScaleXY(this Transform transform, float x, float y) { var s = transform.LocalScale; s.X = x; s.Y = y; transform.LocalScale = s; }
    public static void SetScaleXZ(this Transform transform, float x, float z) { var s = transform.LocalScale; s.X = x; s.Z = z; transform.LocalScale = s; }
    public static void SetScaleYZ(this Transform transform, float y, float z) { var s = transform.LocalScale; s.Y = y; s.Z = z; transform.LocalScale = s; }
    public static void SetScaleXYZ(this Transform transform, float x, float y, float z) => transform.LocalScale = new Vector3(x, y, z);

    /// <summary>
    /// Multiplies the present scale, so calls compound: x = 2 twice turns 1 into 4. A factor of 0
    /// cannot be undone by a later ScaleByX, since 0 times anything stays 0; SetScaleX can restore
    /// it.
    /// </summary>
    public static void ScaleByX(this Transform transform, float x) { var s = transform.LocalScale; s.X *= x; transform.LocalScale = s; }
    public static void ScaleByY(this Transform transform, float y) { var s = transform.LocalScale; s.Y *= y; transform.LocalScale = s; }
    public static void ScaleByZ(this Transform transform, float z) { var s = transform.LocalScale; s.Z *= z; transform.LocalScale = s; }
    public static void ScaleByXY(this Transform transform, float x, float y) { var s = transform.LocalScale; s.X *= x; s.Y *= y; transform.LocalScale = s; }
    public static void ScaleByXZ(this Transform transform, float x, float z) { var s = transform.LocalScale; s.X *= x; s.Z *= z; transform.LocalScale = s; }
    public static void ScaleByYZ(this Transform transform, float y, float z) { var s = transform.LocalScale; s.Y *= y; s.Z *= z; transform.LocalScale = s; }
    /// <summary>
    /// One factor for both axes, passed on to the two-argument overload, so it multiplies and
    /// leaves Z as it was.
    /// </summary>
    public static void ScaleByXY(this Transform transform, float r) => transform.ScaleByXY(r, r);
    public static void ScaleByXZ(this Transform transform, float r) => transform.ScaleByXZ(r, r);
    public static void ScaleByYZ(this Transform transform, float r) => transform.ScaleByYZ(r, r);

    /// <summary>Sets the scale to (x, y, z), like <see cref="SetScaleXYZ"/>: despite the name it does not multiply.</summary>
    public static void ScaleByXYZ(this Transform transform, float x, float y, float z) => transform.LocalScale = new Vector3(x, y, z);

    /// <summary>Sets the scale to (r, r, r); it does not multiply.</summary>
    public static void ScaleByXYZ(this Transform transform, float r) => transform.LocalScale = new Vector3(r, r, r);

    /// <summary>
    /// Reset and ResetLocal both end with this call, as scale has no world version here.
    /// </summary>
    public static void ResetScale(this Transform transform) => transform.LocalScale = Vector3.One;

    /// <summary>
    /// Changes the sign and keeps the size: (2, 3, 4) becomes (-2, 3, 4), and a second call brings
    /// back (2, 3, 4).
    /// </summary>
    public static void FlipX(this Transform transform) => transform.LocalScale *= new Vector3(-1f, 1f, 1f);
    public static void FlipY(this Transform transform) => transform.LocalScale *= new Vector3(1f, -1f, 1f);
    public static void FlipZ(this Transform transform) => transform.LocalScale *= new Vector3(1f, 1f, -1f);
    public static void FlipXY(this Transform transform) => transform.LocalScale *= new Vector3(-1f, -1f, 1f);
    public static void FlipXZ(this Transform transform) => transform.LocalScale *= new Vector3(-1f, 1f, -1f);
    public static void FlipYZ(this Transform transform) => transform.LocalScale *= new Vector3(1f, -1f, -1f);
    public static void FlipXYZ(this Transform transform) => transform.LocalScale *= new Vector3(-1f, -1f, -1f);

    /// <summary>
    /// Undoes mirroring on the three axes at once while keeping sizes: (-2, 3, -1) becomes (2, 3,
    /// 1). Repeating it changes nothing.
    /// </summary>
    public static void FlipPostive(this Transform transform) => transform.LocalScale = Vector3.Abs(transform.LocalScale);

    /// <summary>
    /// Clears world rotation and world position, so a child goes to the world origin and not to its
    /// parent. The scale reset is local: under a parent scaled by 2, the object still appears at
    /// twice its size.
    /// </summary>
    public static void Reset(this Transform transform)
    {
        transform.ResetRotation();
        transform.ResetPosition();
        transform.ResetScale();
    }

    /// <summary>
    /// Lines the transform up with its parent: no turn, offset or scale of its own remains, and
    /// whatever the parent has still applies.
    /// </summary>
    public static void ResetLocal(this Transform transform)
    {
        transform.ResetLocalRotation();
        transform.ResetLocalPosition();
        transform.ResetScale();
    }
}
