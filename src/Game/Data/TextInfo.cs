/// <summary>The pictures of one reward kind, by reward id.</summary>
[Serializable]
public class TextInfo
{
    public List<string> sprites = new();
    public List<string> textures = new();
}
