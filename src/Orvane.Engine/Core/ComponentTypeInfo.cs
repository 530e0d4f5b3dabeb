using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Per-type facts the frame loop and the copier need, found by reflection once per type.</summary>
internal sealed class ComponentTypeInfo
{
    // Facts of a type are the same for every run, and runs on other threads may ask at once.
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        CopiedFields = FindCopiedFields(type);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Constructor = ctor;
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Editor-set state: public and internal instance fields below <see cref="Component"/>, minus the [NotCopied] ones.</summary>
    public FieldInfo[] CopiedFields { get; }

    public ConstructorInfo? Constructor { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public Component CreateInstance()
    {
        if (Constructor is null)
            throw new InvalidOperationException($"{Type.Name} has no parameterless constructor and cannot be copied.");
        return (Component)Constructor.Invoke(null);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] FindCopiedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NotCopiedAttribute)))
                    continue;
                bool editorSet = f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly || f.IsDefined(typeof(CopiedAttribute));
                if (editorSet && !f.Name.Contains('<'))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}

/// <summary>Marks an internal or public component field that a copy must not take from its template (run-time links).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>Marks a private component field that a copy takes from its template all the same.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }
