using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>The camera controller over the two rigs, indexed by game type.</summary>
    private static void BuildCameras(GameObject boardRig, GameObject sortingRig) { }
}
