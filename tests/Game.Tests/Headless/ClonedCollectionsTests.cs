using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pinfall.Engine;

namespace Game.Tests.Headless;

/// <summary>
/// Cloning a template makes every collection a component holds anew, by its type's constructor. A
/// build compiled ahead of time has that constructor only where the cloner keeps it, so every
/// collection type a component of the game declares must be one of those the cloner keeps.
/// </summary>
public class ClonedCollectionsTests
{
    [Fact]
    public void EveryCollectionAComponentHoldsIsOneTheClonerKeepsTheConstructorsOf()
    {
        var kept = typeof(Component).Assembly.GetType("Pinfall.Engine.Cloner")!
            .GetMethod("CopyValue", BindingFlags.NonPublic | BindingFlags.Static)!
            .GetCustomAttributes<DynamicDependencyAttribute>()
            .Select(d => d.Type!)
            .ToHashSet();

        var game = new[] { typeof(Component).Assembly, typeof(GameManager).Assembly }
            .Concat(typeof(GameManager).Assembly.GetReferencedAssemblies()
                .Where(a => a.Name!.StartsWith("Pinfall.", StringComparison.Ordinal) || a.Name.StartsWith("Kelvaro.", StringComparison.Ordinal))
                .Select(Assembly.Load))
            .Distinct();
        var missing = new List<string>();
        int seen = 0;
        foreach (var type in game.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                // What the cloner makes anew: a class collection that is not an array (an array is cloned as it is).
                if (ft.IsArray || ft.IsInterface || ft.IsValueType || !typeof(ICollection).IsAssignableFrom(ft)) continue;
                seen++;
                if (!ft.IsGenericType || !kept.Contains(ft.GetGenericTypeDefinition()))
                    missing.Add($"{type.FullName}.{field.Name}: {ft}");
            }

        Assert.True(seen > 50, $"only {seen} collection fields found: the scan missed the game's components");
        Assert.Empty(missing);
    }
}
