namespace Pinfall.Engine;

/// <summary>One problem in a content file: the field path (as "blocks[3].holes[0].x"; null for the whole file) and what is wrong.</summary>
public readonly record struct ContentError(string? Field, string Message)
{
    public override string ToString() => Field is null ? Message : $"{Field}: {Message}";
}
