/// <summary>The data file behind <see cref="ObjectPool"/>: the pieces' templates as plain descriptions.</summary>
[Serializable]
public class ObjectPoolData
{
    public List<PoolTemplateInfo> nail = new();
    public PoolTemplateInfo Bulong = new() { name = "Bulong" };
    public PoolTemplateInfo NailInstance = new() { name = "Nail" };
    public PoolTemplateInfo Note = new() { name = "Note" };
}
