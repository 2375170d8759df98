using System.Reflection;
using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

/// <summary>The engine's naming rule (docs/naming.md), where a machine can tell: types, methods, events and constants
/// are PascalCase everywhere; a public field of a component is a setting a scene file stores, so it is camelCase.
/// Properties are left to review: whether one is scripting vocabulary or the engine's own is a judgement.</summary>
public sealed class ApiNamingTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Type[] PublicTypes = typeof(Runtime).Assembly.GetExportedTypes();

    private static bool Pascal(string name) => char.IsUpper(name[0]);

    private static bool Generated(MemberInfo m) => m.IsDefined(typeof(CompilerGeneratedAttribute)) || m.Name.Contains('<', StringComparison.Ordinal);

    /// <summary>Every public name of the engine that breaks the rule, as "Type.Member (what it is)".</summary>
    internal static List<string> Stragglers(IEnumerable<Type> types)
    {
        var wrong = new List<string>();
        foreach (Type t in types)
        {
            if (!Pascal(t.Name)) wrong.Add($"{t.Name} (type)");
            foreach (MemberInfo m in t.GetMembers(Declared))
            {
                if (Generated(m)) continue;
                string? rule = m switch
                {
                    MethodInfo method when method.IsSpecialName => null, // accessors and operators
                    MethodInfo when !Pascal(m.Name) => "method",
                    EventInfo when !Pascal(m.Name) => "event",
                    FieldInfo { IsLiteral: true } when !Pascal(m.Name) => "constant",
                    FieldInfo { IsStatic: false } f when typeof(Component).IsAssignableFrom(t) && !t.IsEnum && Pascal(f.Name) => "component setting",
                    _ => null,
                };
                if (rule is not null) wrong.Add($"{t.Name}.{m.Name} ({rule})");
            }
        }
        return wrong;
    }

    [Fact]
    public void The_engines_public_names_follow_the_written_rule()
    {
        Assert.Empty(Stragglers(PublicTypes));
    }

    public sealed class Lamp : Component
    {
        public float Brightness = 1f;
        public float range = 5f;
        public void turnOn() => range++;
        public const int maxLamps = 8;
    }

    [Fact]
    public void A_straggler_of_each_kind_is_named_with_what_it_is()
    {
        Assert.Equal(
            new[] { "Lamp.Brightness (component setting)", "Lamp.maxLamps (constant)", "Lamp.turnOn (method)" },
            Stragglers(new[] { typeof(Lamp) }).Order(StringComparer.Ordinal));
    }
}
