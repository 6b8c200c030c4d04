using Pinfall.Engine;

/// <summary>
/// The pictures that never change (the kit's icons, the home screen's art), by texture id. They are
/// painted by tools/PictureBake into content/textures/&lt;id&gt;.png before the game runs, so a start
/// loads them instead of painting them; where a file is missing they are painted at first use.
/// </summary>
public static class BakedPictures
{
    public static IEnumerable<(string Id, Func<TextureData> Draw)> All()
    {
        foreach (var icon in Enum.GetValues<UiIcon>()) yield return (UiIcons.Id(icon), () => UiIcons.Draw(icon));
        foreach (var art in HomeArt.Pictures()) yield return art;
    }

    /// <summary>The baked file of a picture (it may not exist).</summary>
    public static string PathOf(string id) => ContentLoader.PathOf(Path.Combine("textures", id + ".png"));
}
