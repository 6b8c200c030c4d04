public static partial class GameplayScene
{
    /// <summary>The UI root with the panel registry and every panel under it.</summary>
    private static void BuildPanels() { }
}
