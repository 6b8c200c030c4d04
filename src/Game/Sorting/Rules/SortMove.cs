namespace Zeziro.soft;

/// <summary>One move: the top piece of pillar <see cref="From"/> goes onto pillar <see cref="To"/>.</summary>
public readonly record struct SortMove(int From, int To)
{
    public override string ToString() => $"{From}>{To}";
}
