using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// The camera rigs of the gameplay scene, one per game mode, of which exactly one is active; the
/// framing of the sorting puzzle's orthographic camera by its number of pillars; and the player's
/// two tilt settings, which turn pivots above the board camera.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    /// <summary>Tilt about X per unit of the first setting, in degrees.</summary>
    public const float TiltX = 15f;

    /// <summary>Tilt about Y per unit of the second setting, in degrees.</summary>
    public const float TiltY = 33f;

    /// <summary>The rigs, indexed by <see cref="GameType"/>.</summary>
    public List<GameObject> cams = new();

    /// <summary>The sorting puzzle's orthographic camera.</summary>
    public Camera? camsoft;

    public Transform? roX;
    public Transform? roY;
    public Transform? roZ;

    /// <summary>The fly-in intro's pivot angles in degrees (x for roX, y for roY, z for roZ).</summary>
    public Vector3 eulerXl;

    /// <summary>The board camera under roZ, which <see cref="BoardDistance"/> moves back as the pivots turn it.</summary>
    public Transform? boardCamera;

    /// <summary>
    /// Where a level's screws and holes can be on the board's face, as half a width and half a height
    /// about the board's centre: level files keep their centres within 2 and 3 of it, and a screw's head
    /// reaches 0.19 beyond. The board camera keeps this area inside the picture it makes at rest.
    /// </summary>
    public static readonly Vector2 PieceArea = new(2f + BoardLook.HeadRadius, 3f + BoardLook.HeadRadius);

    private Quaternion fittedFor = new(float.NaN, 0f, 0f, 0f);

    public override void Init() { }

    /// <summary>
    /// How far back from the pivots the board camera stands when turned by <paramref name="turn"/>:
    /// its usual distance, or further when a tilt would bring part of <see cref="PieceArea"/> closer and
    /// push it out of the part of the picture it fills at rest (under the HUD, off an edge). Every corner
    /// of the area, seen from the turned camera, is kept within the directions the area's corners have
    /// at rest: as the area is flat, everything on it then stays there too.
    /// </summary>
    public static float BoardDistance(Quaternion turn)
    {
        float rest = GameplayScene.BoardCameraDistance;
        // The pieces' face, from the pivots (the board's centre, in front of the camera at rest).
        float face = BoardLook.BoardFront - 0.3f;
        float boundX = PieceArea.X / (face + rest), boundY = PieceArea.Y / (face + rest);
        var back = Quaternion.Inverse(turn);
        float distance = rest;
        for (int corner = 0; corner < 4; corner++)
        {
            var q = Vector3.Transform(new Vector3((corner & 1) == 0 ? -PieceArea.X : PieceArea.X, (corner & 2) == 0 ? -PieceArea.Y : PieceArea.Y, face), back);
            // Seen from the camera at distance d the corner is at depth q.Z + d: |q.X| <= boundX (q.Z + d), and the same for Y.
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(q.X) / boundX, MathF.Abs(q.Y) / boundY) - q.Z);
        }
        return distance;
    }

    /// <summary>Keeps the board camera at <see cref="BoardDistance"/> for the pivots' pose, whatever turned them (a setting, the intro, the way back to rest).</summary>
    protected override void LateUpdate()
    {
        if (boardCamera is null || roX is null || roZ is null) return;
        // The pivots' turn within the rig (which itself stands square to the board).
        var turn = roX.Parent is { } rig ? Quaternion.Inverse(rig.Rotation) * roZ.Rotation : roZ.Rotation;
        if (turn == fittedFor) return;
        fittedFor = turn;
        boardCamera.LocalPosition = new Vector3(0f, 0f, -BoardDistance(turn));
    }

    /// <summary>Activates the rig of <paramref name="gameType"/> and deactivates every other one.</summary>
    public void SetCam(GameType gameType)
    {
        for (int i = 0; i < cams.Count; i++) cams[i]?.SetActive(i == (int)gameType);
    }

    /// <summary>The same as <see cref="SetCam"/>; nothing in the game calls it.</summary>
    public void ChangeCam(GameType gameType) => SetCam(gameType);

    /// <summary>Raises and widens the sorting rig for <paramref name="countPillar"/> pillars; its world X and Z stay.</summary>
    public void SetPositionCam(int countPillar)
    {
        var (height, size) = SortFraming(countPillar);
        if (cams.Count > (int)GameType.ZeziroSoft && cams[(int)GameType.ZeziroSoft] is { } rig)
        {
            var p = rig.Transform.Position;
            rig.Transform.Position = new Vector3(p.X, height, p.Z);
        }
        if (camsoft is not null) camsoft.OrthographicSize = size;
    }

    /// <summary>The sorting rig's height and the camera's orthographic size for a number of pillars.</summary>
    public static (float height, float size) SortFraming(int countPillar) => countPillar switch
    {
        <= 4 => (10f, 10.1f),
        <= 8 => (12f, 10.1f),
        <= 12 => (14.5f, 10.1f),
        <= 16 => (14.5f, 11.7f),
        _ => (16.6f, 12.7f),
    };

    /// <summary>The first tilt setting: stored in the profile and applied to roX.</summary>
    public void ChangeX(float x)
    {
        if (GameManager.Instance.PlayerProfiler is { } profile) profile.camX = x;
        if (roX is not null) roX.LocalEulerAngles = new Vector3(TiltX * x, 0f, 0f);
    }

    /// <summary>The second tilt setting: stored in the profile and applied to roY.</summary>
    public void ChangeY(float y)
    {
        if (GameManager.Instance.PlayerProfiler is { } profile) profile.camY = y;
        if (roY is not null) roY.LocalEulerAngles = new Vector3(0f, TiltY * y, 0f);
    }

    /// <summary>Puts the pivots at the fly-in intro's start angles (see <see cref="Level.SetInforMkt"/>).</summary>
    public void StartCam()
    {
        if (roX is not null) roX.LocalEulerAngles = new Vector3(eulerXl.X, 0f, 0f);
        if (roY is not null) roY.LocalEulerAngles = new Vector3(0f, eulerXl.Y, 0f);
        if (roZ is not null) roZ.LocalEulerAngles = new Vector3(0f, 0f, eulerXl.Z);
    }

    /// <summary>Turns the pivots back to rest, the shortest way, over 0.3 s each.</summary>
    public void MoveCamNormal()
    {
        foreach (var pivot in new[] { roX, roY, roZ })
            pivot?.LocalRotateTo(Quaternion.Identity, 0.3f);
    }
}
