using Pinfall.Engine;

/// <summary>
/// Makes every credited reward visible: coins fly from where they were earned to the coin bar,
/// a skin to the shop button. While it exists, <see cref="PanelHooks.SpawnReward"/> comes here.
/// </summary>
public class ParticleAttractorManager : Behaviour
{
    public Transform? desGold;
    public Transform? desShop;
    public UIParticleAttractor? attractor;

    protected override void Awake()
    {
        attractor ??= GetComponent<UIParticleAttractor>();
        PanelHooks.SpawnReward = Spawn;
    }

    protected override void OnDestroy()
    {
        if (PanelHooks.SpawnReward == (Action<RewardInfo, Transform?>)Spawn) PanelHooks.SpawnReward = static (_, _) => { };
    }

    public void Spawn(RewardInfo rewardInfo, Transform? source)
    {
        if (attractor is null) return;
        attractor.source = source;
        if (rewardInfo.RewardType == RewardType.Gold)
        {
            attractor.destination = desGold;
            attractor.spawnAmount = 10;
            attractor.spawnRange = 100f;
        }
        else
        {
            attractor.destination = desShop;
            attractor.spawnAmount = 1;
            attractor.spawnRange = 0f;
        }
        var icon = GameManager.Instance.SpriteDatas.GetSprite(rewardInfo).sprite;
        if (string.IsNullOrEmpty(icon)) return;
        attractor.spawnImage = icon;
        attractor.Play();
    }
}
