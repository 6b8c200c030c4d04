namespace Pinfall.Engine;

/// <summary>The UI's per-frame work. (Filled in by the UI toolkit.)</summary>
public static partial class UISystem
{
    /// <summary>Hit-tests this frame's pointer against the UI before any update runs.</summary>
    internal static void ProcessPointer() { }

    internal static void Reset() { }
}
