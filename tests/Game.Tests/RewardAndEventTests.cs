/*
 * Checks what rewards and profile changes credit, equip and announce. The constructor boots a game
 * manager, puts a recorder in the reward hook and listens for the four change events; tests then
 * act on the manager's profile and read the two lists. Dispose takes the listeners off again
 * before the base class cleans up.
 */
using Kelvaro.Core.Runtime;

namespace Game.Tests;

public class RewardAndEventTests : TestGame
{
    private readonly GameManager game;
    /// <summary>
    /// Events of all four types land here in order of arrival, so a test can check their sequence
    /// as well as their number.
    /// </summary>
    private readonly List<GameEvent> heard = new();
    private readonly List<RewardInfo> flown = new();

    public RewardAndEventTests()
    {
        game = BootManager();
        PanelHooks.SpawnReward = (r, _) => flown.Add(r);
        // The type argument selects the matching Hear overload, so a further event type needs its
        // own overload and its own removal in Dispose.
        EventManager.Instance.AddListener<ChangeCoinEvent>(Hear);
        EventManager.Instance.AddListener<ChangeNailEvent>(Hear);
        EventManager.Instance.AddListener<ChangeBoadEvent>(Hear);
        EventManager.Instance.AddListener<ChangeBGEvent>(Hear);
    }

    private void Hear(ChangeCoinEvent e) => heard.Add(e);
    private void Hear(ChangeNailEvent e) => heard.Add(e);
    private void Hear(ChangeBoadEvent e) => heard.Add(e);
    private void Hear(ChangeBGEvent e) => heard.Add(e);

    public override void Dispose()
    {
        // Removal works because delegates made from the same method and object compare equal. A
        // listener left behind would go on filling a finished test's list.
        EventManager.Instance.RemoveListener<ChangeCoinEvent>(Hear);
        EventManager.Instance.RemoveListener<ChangeNailEvent>(Hear);
        EventManager.Instance.RemoveListener<ChangeBoadEvent>(Hear);
        EventManager.Instance.RemoveListener<ChangeBGEvent>(Hear);
        base.Dispose();
    }

    /// <summary>
    /// Hides the inherited member so that tests look at the manager's own profile, the one that
    /// rewards change.
    /// </summary>
    private new PlayerProfiler Profile => game.PlayerProfiler;

    [Fact]
    public void ACoinRewardCreditsAndAnnouncesTheBalanceAndFlies()
    {
        Profile.coin = 40;
        var reward = new RewardInfo(RewardType.Gold, 100, 0);

        reward.OnRecive(null);

        Assert.Equal(140, Profile.coin);
        // The event carries the new balance, 40 + 100 = 140, and not the amount added.
        Assert.Equal(140, Assert.IsType<ChangeCoinEvent>(Assert.Single(heard)).cointCur);
        Assert.Same(reward, Assert.Single(flown));
        Assert.Equal((1, 1, 1), (Profile.nails.Sum(), Profile.boads.Sum(), Profile.bgs.Sum())); // owns nothing new
    }

    /// <summary>
    /// Receiving twice must leave the entry at 1, not count up to 2, yet the reward flies both
    /// times.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Nail, 7)]
    [InlineData(RewardType.Board, 3)]
    [InlineData(RewardType.BG, 9)]
    public void ASkinRewardOwnsWithoutEquippingOrAnnouncing(RewardType type, int id)
    {
        var reward = new RewardInfo(type, 0, id);
        reward.OnRecive(null);
        reward.OnRecive(null); // already owned: stays owned

        var owned = type switch { RewardType.Nail => Profile.nails, RewardType.Board => Profile.boads, _ => Profile.bgs };
        Assert.Equal(1, owned[id]);
        Assert.Equal((0, 0, 0), (Profile.nailCur, Profile.boadCur, Profile.bgCur));
        Assert.Empty(heard);
        Assert.Equal(2, flown.Count);
    }

    [Fact]
    public void AnUnknownKindCreditsNothingButStillFlies()
    {
        // The cast gives an enum value without any check, so 9 reaches OnRecive as a kind it does
        // not credit.
        new RewardInfo((RewardType)9, 100, 1).OnRecive(null);
        Assert.Equal(0, Profile.coin);
        Assert.Empty(heard);
        Assert.Single(flown);
    }

    /// <summary>
    /// Equipping screw 4 twice must give two events. Using a gold reward adds neither coins nor an
    /// event, and since Assert.Collection demands exactly four entries in this order, a fifth would
    /// fail.
    /// </summary>
    [Fact]
    public void EquippingAnnouncesEveryTimeEvenTheSameSkin()
    {
        new RewardInfo(RewardType.Nail, 0, 4).Use();
        Profile.ChangeNail(4);
        new RewardInfo(RewardType.Board, 0, 2).Use();
        new RewardInfo(RewardType.BG, 0, 5).Use();
        new RewardInfo(RewardType.Gold, 50, 0).Use();

        Assert.Equal((4, 2, 5), (Profile.nailCur, Profile.boadCur, Profile.bgCur));
        Assert.Collection(heard,
            e => Assert.Equal(4, Assert.IsType<ChangeNailEvent>(e).index),
            e => Assert.Equal(4, Assert.IsType<ChangeNailEvent>(e).index),
            e => Assert.Equal(2, Assert.IsType<ChangeBoadEvent>(e).index),
            e => Assert.Equal(5, Assert.IsType<ChangeBGEvent>(e).index));
        Assert.Equal(0, Profile.coin);
    }

    /// <summary>
    /// The lower edge of spending: 300 - 300 leaves 0, and that zero is still announced.
    /// </summary>
    [Fact]
    public void SpendingTheExactBalanceAnnouncesZero()
    {
        Profile.coin = 300;
        Profile.ChangeCoin(-300);
        Assert.Equal(0, Profile.coin);
        Assert.Equal(0, Assert.IsType<ChangeCoinEvent>(Assert.Single(heard)).cointCur);
    }
}
