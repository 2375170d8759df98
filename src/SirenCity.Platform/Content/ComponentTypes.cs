using System.Reflection;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Content;

/// <summary>The component classes a content file may create: those of the engine and of the assemblies handed in (the game).
/// Looked up by class name; when two assemblies share a name the full name is required.</summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var t in asm.GetTypes())
            {
                if (!t.IsClass || t.IsAbstract || t.ContainsGenericParameters || t == typeof(Transform)) continue;
                if (!typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
                _byFullName[t.FullName!] = t;
                if (!_bySimpleName.TryGetValue(t.Name, out var list)) _bySimpleName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
    }

    /// <summary>The type of that name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var full)) return full;
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        problem = name == nameof(Transform)
            ? "every object has a Transform; set it with position, rotation and scale"
            : $"unknown component type '{name}'";
        return null;
    }
}
