using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>
    /// The camera controller over the two rigs, indexed by game type, with the board rig's tilt pivots;
    /// the start mode's rig is the one switched on.
    /// </summary>
    private static void BuildCameras(GameObject boardRig, GameObject sortingRig)
    {
        var go = new GameObject("CameraController");
        go.SetActive(false);
        var cameras = go.AddComponent<CameraController>();
        cameras.cams = new List<GameObject> { boardRig, sortingRig };
        cameras.camsoft = sortingRig.GetComponentInChildren<Camera>(includeInactive: true);
        (cameras.roX, cameras.roY, cameras.roZ) = TiltPivots(boardRig.Transform);
        cameras.boardCamera = boardRig.GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        go.SetActive(true);
        cameras.SetCam(StartMode ?? GameType.Tarvenk);
    }

    /// <summary>
    /// The pivots named roX, roY and roZ inside the board rig; when the rig has none, a chain
    /// roX / roY / roZ is put under the rig and the rig's children move under it, keeping their poses.
    /// </summary>
    private static (Transform roX, Transform roY, Transform roZ) TiltPivots(Transform rig)
    {
        Transform? x = FindDeep(rig, "roX"), y = FindDeep(rig, "roY"), z = FindDeep(rig, "roZ");
        if (x is not null && y is not null && z is not null) return (x, y, z);

        var children = rig.Children.ToList();
        x = new GameObject("roX", rig).Transform;
        y = new GameObject("roY", x).Transform;
        z = new GameObject("roZ", y).Transform;
        foreach (var child in children) child.SetParent(z, worldPositionStays: false);
        return (x, y, z);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}
