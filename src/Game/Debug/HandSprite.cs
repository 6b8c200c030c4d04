using Pinfall.Engine;

/// <summary>A picture of the hand overlay: its texture, its size in pixels and the point it is held by (pixels from the top-left).</summary>
public sealed record HandSprite(string TextureId, Vector2 Size, Vector2 Pivot);
