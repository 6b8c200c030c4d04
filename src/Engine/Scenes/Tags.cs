namespace Pinfall.Engine;

/// <summary>The engine's built-in tag texts.</summary>
public static class EngineTags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}
