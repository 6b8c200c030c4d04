namespace Pinfall.Engine;

/// <summary>
/// Puts a behaviour class into an execution-order group: lower groups are created (Awake)
/// and updated first. Classes without the attribute are in group 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
