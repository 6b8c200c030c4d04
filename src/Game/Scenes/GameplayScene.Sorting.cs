using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>Builds the sorting puzzle's objects; returns its camera rig.</summary>
    private static GameObject BuildSorting() => new("SortingRig");

    private static void StartSorting() { }
}
