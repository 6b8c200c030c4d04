/// <summary>How one pooled piece's template looks: its name and colour (data file form).</summary>
[Serializable]
public class PoolTemplateInfo
{
    public string name = "";
    public string color = "#FFFFFF";
    public FlagType? flag;
}
