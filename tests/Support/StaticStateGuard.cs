using System.Collections;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvane.Tests.Support;

/// <summary>
/// Finds static state in an assembly. Every static field is judged: a constant, or a read-only
/// field of a value that cannot change, holds no state; every other one must be on the caller's
/// allow-list, with the reason it may be static. After a run, <see cref="Holding"/> tells which
/// static fields still reach objects of that run. The engine's guard and the game's both use it.
/// </summary>
public static class StaticStateGuard
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>A static field that can hold state, named "Namespace.Type.field".</summary>
    public sealed record StaticField(string Name, FieldInfo Info)
    {
        /// <summary>The field's value on this thread; null for a field of an open generic type.</summary>
        public object? Read() => Info.DeclaringType!.ContainsGenericParameters ? null : Info.GetValue(null);

        public override string ToString() => Name;
    }

    /// <summary>
    /// The static fields of <paramref name="assembly"/> that can hold state: all but constants,
    /// read-only fields of values that cannot change, and the compiler's caches of lambdas. A
    /// generic class's fields come once for the class (by name) and once for each of its closed
    /// forms the assembly derives from (whose values can be read).
    /// </summary>
    public static IReadOnlyList<StaticField> StateFields(Assembly assembly)
    {
        var types = assembly.GetTypes().Where(t => !IsCompilerMade(t)).OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        var closed = types.SelectMany(BaseTypes)
            .Where(b => b.IsConstructedGenericType && !b.ContainsGenericParameters && b.Assembly == assembly)
            .Distinct().OrderBy(t => t.ToString(), StringComparer.Ordinal);
        var fields = new List<StaticField>();
        foreach (var type in types.Concat(closed))
        {
            foreach (var info in type.GetFields(StaticFields))
            {
                if (info.IsLiteral || info.Name.Contains('<') && !IsBackingField(info))
                    continue;
                if (info.IsInitOnly && IsImmutableValue(info))
                    continue;
                fields.Add(new StaticField(NameOf(info), info));
            }
        }
        return fields;
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var b = type.BaseType; b is not null; b = b.BaseType)
            yield return b;
    }

    /// <summary>What is wrong with an allow-list: fields that are on no list, and entries that name no such field.</summary>
    public static (List<string> Unlisted, List<string> Stale) Judge(IEnumerable<StaticField> fields, params IReadOnlyDictionary<string, string>[] allowLists)
    {
        var names = fields.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var unlisted = names.Where(n => !allowLists.Any(l => l.ContainsKey(n))).Order(StringComparer.Ordinal).ToList();
        var stale = allowLists.SelectMany(l => l.Keys).Where(k => !names.Contains(k)).Order(StringComparer.Ordinal).ToList();
        return (unlisted, stale);
    }

    /// <summary>Every object reachable from <paramref name="roots"/> through fields, array slots and delegates (strings, reflection and stateless objects left out).</summary>
    public static HashSet<object> Reachable(IEnumerable<object?> roots)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        foreach (var root in roots)
            Push(root, seen, stack);
        while (stack.Count > 0)
            foreach (var next in Children(stack.Pop()))
                Push(next, seen, stack);
        return seen;
    }

    /// <summary>
    /// The static fields (of <paramref name="fields"/>) from which an object of <paramref name="run"/>
    /// can be reached, each with the kind of object it reaches and the way there.
    /// </summary>
    public static List<string> Holding(IEnumerable<StaticField> fields, IReadOnlySet<object> run)
    {
        var found = new List<string>();
        foreach (var field in fields)
        {
            var hit = FindPath(field.Read(), run);
            if (hit is not null)
                found.Add($"{field.Name} reaches {hit}");
        }
        return found;
    }

    /// <summary>The objects reachable from the run that are not reachable from <paramref name="before"/>: what the run made.</summary>
    public static HashSet<object> MadeBy(object run, IReadOnlySet<object> before)
    {
        var objects = Reachable([run]);
        objects.RemoveWhere(before.Contains);
        return objects;
    }

    private static string? FindPath(object? root, IReadOnlySet<object> run)
    {
        if (root is null || !Walked(root))
            return null;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { root };
        var queue = new Queue<(object Value, string Path)>();
        queue.Enqueue((root, root.GetType().Name));
        while (queue.Count > 0)
        {
            var (value, path) = queue.Dequeue();
            if (run.Contains(value))
                return $"a {value.GetType().Name} ({path})";
            foreach (var next in Children(value))
                if (next is not null && Walked(next) && seen.Add(next))
                    queue.Enqueue((next, path + " > " + next.GetType().Name));
        }
        return null;
    }

    private static void Push(object? value, HashSet<object> seen, Stack<object> stack)
    {
        if (value is not null && Walked(value) && seen.Add(value))
            stack.Push(value);
    }

    /// <summary>Strings, reflection, boxed numbers and objects without fields cannot hold a run's state.</summary>
    private static bool Walked(object value)
    {
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || value is string or MemberInfo or Assembly or Module or ParameterInfo)
            return false;
        if (type.FullName?.StartsWith("System.Reflection.", StringComparison.Ordinal) == true)
            return false;
        return value is Array or Delegate || HasInstanceFields(type);
    }

    private static IEnumerable<object?> Children(object value)
    {
        switch (value)
        {
            case WeakReference weak:
                // A weak reference does not keep its target alive, yet it still holds it.
                yield return weak.Target;
                yield break;
            case Delegate d:
                foreach (var part in d.GetInvocationList())
                    yield return part.Target;
                yield break;
            case Array array:
                var element = array.GetType().GetElementType()!;
                if (element.IsPrimitive || element.IsEnum || element.IsPointer)
                    yield break;
                foreach (var item in array)
                    yield return item;
                yield break;
        }
        for (var t = value.GetType(); t is not null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                var type = field.FieldType;
                if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer || type.IsByRefLike)
                    continue;
                yield return field.GetValue(value);
            }
        }
    }

    private static bool HasInstanceFields(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetFields(InstanceFields).Length > 0)
                return true;
        return false;
    }

    /// <summary>
    /// A read-only field whose value cannot change: one of a type that cannot change (a number, a
    /// string, a pointer, a type whose fields are all read-only values that cannot change, an
    /// immutable collection of such values), or one whose value, as it is, reaches nothing that can
    /// (<see cref="IsImmutable"/>).
    /// </summary>
    private static bool IsImmutableValue(FieldInfo info)
    {
        if (IsImmutableType(info.FieldType, new HashSet<Type>()))
            return true;
        if (info.DeclaringType!.ContainsGenericParameters)
            return false;
        return IsImmutable(info.GetValue(null), new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>
    /// Whether nothing can change <paramref name="value"/>: nothing, a string, a number or a type; a
    /// delegate whose targets cannot change; an empty array; an immutable or frozen collection of
    /// such items; a struct, or an object whose fields are all read-only, whose fields hold such
    /// values; what the compiler made for a collection expression or a lambda, whose fields (an
    /// array included) no one else reaches.
    /// </summary>
    private static bool IsImmutable(object? value, HashSet<object> seen, bool ownedByCompiler = false)
    {
        if (value is null or string or MemberInfo)
            return true;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal)
            return true;
        if (!type.IsValueType && !seen.Add(value))
            return true;
        if (value is Delegate del)
            return del.GetInvocationList().All(d => d.Target is null || IsImmutable(d.Target, seen));
        if (value is Array array)
            return array.Length == 0 || (ownedByCompiler && array.Cast<object?>().All(item => IsImmutable(item, seen)));
        if (type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
            return ((IEnumerable)value).Cast<object?>().All(item => IsImmutable(item, seen));
        bool madeByCompiler = IsCompilerMade(type);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                // A struct held by a read-only field is a copy; an object's field must be read-only itself.
                if (!type.IsValueType && !madeByCompiler && !field.IsInitOnly)
                    return false;
                if (!IsImmutable(field.GetValue(value), seen, madeByCompiler))
                    return false;
            }
        }
        return true;
    }

    private static bool IsImmutableType(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer || type == typeof(string) || type == typeof(decimal)
            || type == typeof(TimeSpan) || type == typeof(DateTime) || type == typeof(Guid) || typeof(MemberInfo).IsAssignableFrom(type))
            return true;
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(ImmutableArray<>) || type.Namespace == "System.Collections.Frozen"))
            return type.GetGenericArguments().All(a => IsImmutableType(a, visiting));
        if (!visiting.Add(type))
            return true;
        if (!type.IsValueType && !type.IsSealed)
            return false;
        if (type.IsArray || typeof(Delegate).IsAssignableFrom(type) || type.IsInterface)
            return false;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var field in t.GetFields(InstanceFields))
                if (!(field.IsInitOnly || type.IsValueType) || !IsImmutableType(field.FieldType, visiting))
                    return false;
        return true;
    }

    private static bool IsBackingField(FieldInfo info) => info.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    private static string NameOf(FieldInfo info)
    {
        var type = info.DeclaringType!;
        var name = info.Name;
        if (IsBackingField(info))
            name = name[1..name.IndexOf('>')];
        var owner = type.IsGenericType ? type.FullName![..type.FullName!.IndexOf('`')] : type.FullName!;
        return owner.Replace('+', '.') + "." + name;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || t.Name.StartsWith('<'))
                return true;
        return false;
    }
}
