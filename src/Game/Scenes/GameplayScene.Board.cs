using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>Builds the board puzzle's objects; returns its camera rig.</summary>
    private static GameObject BuildBoard() => new("BoardRig");

    private static void StartBoard() { }
}
