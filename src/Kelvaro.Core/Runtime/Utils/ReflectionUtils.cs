using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Finds types by name at run time and reads or writes members of a singleton that a type
/// exposes through a static field or property. For tools (debug consoles, editors) that name a
/// manager in text; found types are cached for the process, misses are not.
/// <para>
/// The lookups by name search whatever the modules hold, so a trimmed build (compiled ahead of
/// time) may lack the type asked for: they are marked as such, and the game itself calls none of
/// them. The singleton accessors keep the members of the type they are given.
/// </para>
/// </summary>
public static class ReflectionUtils
{
    private const string ByName = "Finds types by a name made at run time: a trimmed build may have dropped the type.";

    /// <summary>The static and instance members the singleton accessors may read or write.</summary>
    private const DynamicallyAccessedMemberTypes SingletonMembers =
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    /// <summary>Full names of the modules seen so far, in the order first seen; never shrinks.</summary>
    public static List<string> AssemblyNames { get; set; } = new();

    public static Dictionary<string, Type> TypeCache { get; set; } = new();

    public static Dictionary<Assembly, List<string?>> NameSpaceCache { get; set; } = new();

    /// <summary>The modules searched: those loaded when this class was first used.</summary>
    public static Assembly[] Assemblies { get; set; } = GetAllAssemblies();

    public static Assembly[] GetAllAssemblies() => AppDomain.CurrentDomain.GetAssemblies();

    private static void RefreshAssemblies()
    {
        if (Assemblies is null || Assemblies.Length == 0) Assemblies = GetAllAssemblies();
    }

    /// <summary>
    /// A type by its name, tried in every known module as "name,module", then as
    /// "module-simple-name.name,module". Every failure is logged and gives null.
    /// </summary>
    [RequiresUnreferencedCode(ByName)]
    public static Type? GetTypeByQualifiedName(string name)
    {
        try
        {
            if (TypeCache.TryGetValue(name, out var cached)) return cached;
            RefreshAssemblies();
            foreach (var assembly in Assemblies)
            {
                var fullName = assembly.FullName;
                if (fullName is not null && !AssemblyNames.Contains(fullName)) AssemblyNames.Add(fullName);
            }
            Type? found = null;
            foreach (var m in AssemblyNames)
            {
                found = Type.GetType(name + "," + m);
                if (found is not null) break;
            }
            if (found is null)
            {
                foreach (var m in AssemblyNames)
                {
                    int comma = m.IndexOf(',', StringComparison.Ordinal);
                    string simple = comma < 0 ? m : m.Substring(0, comma);
                    found = Type.GetType(simple + "." + name + "," + m);
                    if (found is not null) break;
                }
            }
            if (found is null) return null;
            TypeCache.Add(name, found);
            return found;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("QReflection - Get Type by Qualified Name : Can't find the type - {0} - with the exception.", name) + e);
            return null;
        }
    }

    /// <summary>
    /// The assembly-qualified name of the first type (module order, then type order) whose
    /// qualified name contains both texts anywhere; empty when none does.
    /// </summary>
    [RequiresUnreferencedCode(ByName)]
    public static string GetQualifiedName(string name, string @namespace)
    {
        RefreshAssemblies();
        foreach (var type in AllTypes())
        {
            var qualified = type.AssemblyQualifiedName;
            if (!string.IsNullOrEmpty(qualified) && qualified.Contains(name, StringComparison.Ordinal) && qualified.Contains(@namespace, StringComparison.Ordinal))
                return qualified;
        }
        return string.Empty;
    }

    /// <summary>The first type whose qualified name contains both texts (a loose match); cached under its qualified name.</summary>
    [RequiresUnreferencedCode(ByName)]
    public static Type? GetType(string name, string @namespace)
    {
        RefreshAssemblies();
        Type? found = null;
        foreach (var type in AllTypes())
        {
            var qualified = type.AssemblyQualifiedName;
            if (qualified is not null && qualified.Contains(name, StringComparison.Ordinal) && qualified.Contains(@namespace, StringComparison.Ordinal))
            {
                found = type;
                break;
            }
        }
        if (found?.AssemblyQualifiedName is { Length: > 0 } key && !TypeCache.ContainsKey(key)) TypeCache.Add(key, found);
        return found;
    }

    [RequiresUnreferencedCode(ByName)]
    private static List<Type> AllTypes()
    {
        var all = new List<Type>();
        foreach (var assembly in Assemblies) all.AddRange(assembly.GetTypes());
        return all;
    }

    /// <summary>The distinct namespaces of the module's types, first seen first (null for types without one).</summary>
    [RequiresUnreferencedCode(ByName)]
    public static List<string?> GetNameSpaces(Assembly assembly)
    {
        if (NameSpaceCache.TryGetValue(assembly, out var cached)) return cached;
        var list = new List<string?>();
        foreach (var type in assembly.GetTypes())
            if (!list.Contains(type.Namespace)) list.Add(type.Namespace);
        NameSpaceCache.TryAdd(assembly, list);
        return list;
    }

    /// <summary>The value of the static property or field <paramref name="singletonName"/>; null when the type or member is missing.</summary>
    public static object? GetSingletonInstance([DynamicallyAccessedMembers(SingletonMembers)] Type? type, string singletonName, bool singletonIsProperty, BindingFlags flags)
    {
        if (type is null) return null;
        if (singletonIsProperty)
        {
            var property = type.GetProperty(singletonName, flags);
            return property?.GetValue(null);
        }
        var field = type.GetField(singletonName, flags);
        return field?.GetValue(null);
    }

    public static object? GetSingletonProperty([DynamicallyAccessedMembers(SingletonMembers)] Type? type, string singletonName, string propertyName, bool singletonIsProperty, BindingFlags singletonFlags)
    {
        var instance = GetSingletonInstance(type, singletonName, singletonIsProperty, singletonFlags);
        if (instance is null) return null;
        var property = type!.GetProperty(propertyName);
        return property?.GetValue(instance);
    }

    public static object? GetSingletonField([DynamicallyAccessedMembers(SingletonMembers)] Type? type, string singletonName, string fieldName, bool singletonIsProperty, BindingFlags singletonFlags)
    {
        var instance = GetSingletonInstance(type, singletonName, singletonIsProperty, singletonFlags);
        if (instance is null) return null;
        var field = type!.GetField(fieldName);
        return field?.GetValue(instance);
    }

    /// <summary>Writes the public property on the singleton; false when the singleton or the property is missing.</summary>
    public static bool SetSingletonProperty([DynamicallyAccessedMembers(SingletonMembers)] Type? type, string singletonName, string propertyName, object? value, bool singletonIsProperty, BindingFlags singletonFlags)
    {
        var instance = GetSingletonInstance(type, singletonName, singletonIsProperty, singletonFlags);
        if (instance is null) return false;
        var property = type!.GetProperty(propertyName);
        if (property is null) return false;
        property.SetValue(instance, value);
        return true;
    }

    public static bool SetSingletonField([DynamicallyAccessedMembers(SingletonMembers)] Type? type, string singletonName, string fieldName, object? value, bool singletonIsProperty, BindingFlags singletonFlags)
    {
        var instance = GetSingletonInstance(type, singletonName, singletonIsProperty, singletonFlags);
        if (instance is null) return false;
        var field = type!.GetField(fieldName);
        if (field is null) return false;
        field.SetValue(instance, value);
        return true;
    }

    /// <summary>Logs the names of the resources embedded in this package's own module, one a line.</summary>
    public static void PrintManifestResources()
    {
        foreach (var resource in typeof(ReflectionUtils).Assembly.GetManifestResourceNames()) Log.Info(resource);
    }
}
