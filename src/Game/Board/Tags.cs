/// <summary>Tag texts the game uses.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Block = "Block";
}
