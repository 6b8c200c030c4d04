namespace Kelvaro.Core.Runtime;

/// <summary>
/// Names a manager's template and says whether the manager survives scene loads. Only
/// <see cref="IsDontDestroy"/> acts: a manager is always found in its own scene.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    public string Name { get; }
    public bool IsDontDestroy { get; }

    public SingletonAttribute(string name, bool isDontDestroy)
    {
        Name = name;
        IsDontDestroy = isDontDestroy;
    }

    public SingletonAttribute(string name) : this(name, false) { }
}
