using Kelvaro.Core.Runtime.Extensions;

/// <summary>
/// The board puzzle's level templates in play order (as paths under content/, loaded when built),
/// the choice of a template once the list is used up, and the special levels.
/// </summary>
[Serializable]
public class LevelCollection
{
    public List<string> Levels = new();
    public List<LevelSpecial> LevelSpecial = new();

    /// <summary>The template to build for the profile's level: the one at the counter, or once past the end the one at <c>indexLevelData</c>.</summary>
    public string GetLevelProfiler() => GetLevelProfiler(GameManager.Instance.PlayerProfiler);

    public string GetLevelProfiler(PlayerProfiler profile)
        => profile.level < Levels.Count ? Levels[profile.level] : Levels[profile.indexLevelData];

    /// <summary>Advances the board counter and draws the template used once the list is used up (drawn anew on every call).</summary>
    public void NextLevel() => NextLevel(GameManager.Instance.PlayerProfiler);

    public void NextLevel(PlayerProfiler profile)
    {
        profile.level = Saturating.Add(profile.level, 1);
        profile.indexLevelData = Pinfall.Engine.Random.Range(0, Levels.Count);
    }

    /// <summary>The special level to offer at this level start, if any; sets the profile's <c>indexSpecial</c> when one is found.</summary>
    public (LevelSpecial? levelSpecial, int index) CheckShowSpecial() => CheckShowSpecial(GameManager.Instance.PlayerProfiler);

    public (LevelSpecial? levelSpecial, int index) CheckShowSpecial(PlayerProfiler profile)
    {
        if (LevelSpecial.IsNullOrEmpty()) return (null, 0);
        for (int i = 0; i < LevelSpecial.Count; i++)
        {
            if (LevelSpecial[i].level_play != profile.level + 1) continue;
            // Only the first entry for a level counts, unlocked or not.
            if (i < profile.special_states.Count && profile.special_states[i] == 1) return (null, 0);
            profile.indexSpecial = i;
            return (LevelSpecial[i], i);
        }
        return (null, 0);
    }
}
