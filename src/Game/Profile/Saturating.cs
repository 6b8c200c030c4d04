/// <summary>
/// Counter arithmetic that stops at the ends of the int range instead of wrapping, so a level or a
/// coin balance at the limit (say, from an edited save) never turns negative after a win.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A coin balance after <paramref name="delta"/>: between 0 and the largest int.</summary>
    public static int Coins(int balance, int delta) => (int)Math.Clamp((long)balance + delta, 0, int.MaxValue);
}
