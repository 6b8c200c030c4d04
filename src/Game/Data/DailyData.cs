/// <summary>The daily reward's lists by day 0 to 6: the first week, then every later week.</summary>
[Serializable]
public class DailyData
{
    public List<RewardInfo> week1 = new();
    public List<RewardInfo> weekAgain = new();
}
