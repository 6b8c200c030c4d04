namespace Pinfall.Engine;

/// <summary>
/// Colour and alpha tweens of materials. The renderer forms target the renderer (killed with it,
/// stopped when it is destroyed) and write whatever material it holds at each step.
/// </summary>
public static class MaterialTweens
{
    public static Tween ColorTo(this Material material, Color end, float duration)
        => Tweens.To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);

    /// <summary>Fades the alpha alone; the colour channels stay as they are at each step.</summary>
    public static Tween FadeTo(this Material material, float alpha, float duration)
        => Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), alpha, duration).SetTarget(material);

    public static Tween ColorTo(this MeshRenderer renderer, Color end, float duration)
        => Tweens.To(() => renderer.Material.Color, c => renderer.Material.Color = c, end, duration).SetTarget(renderer);

    /// <summary>Fades the alpha of the renderer's material alone.</summary>
    public static Tween FadeTo(this MeshRenderer renderer, float alpha, float duration)
        => Tweens.To(() => renderer.Material.Color.A, a => renderer.Material.Color = renderer.Material.Color.WithAlpha(a), alpha, duration).SetTarget(renderer);
}
