using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests;

/// <summary>
/// Once a run is over (a ride, its fall and a restart, then its session and its host gone), no
/// static field of the game or of its platform layer holds anything of it. A static field that can
/// change at all, that is any but a constant or a read-only field of an immutable value, is on the
/// short list below with the reason it may exist, and what a listed one holds is nothing of a run.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The static fields that may change, and why each may exist.</summary>
    private static readonly Dictionary<string, string> MayExist = new()
    {
        ["Orvane.Wobbler.GameSession._current"] =
            "the one way to the current session: one per thread (a test host sets its own), empty once the session has ended",
        ["Orvane.Wobbler.GameSession._sole"] =
            "the session of a sole engine run (the player's game, a trial), read without a thread-local look-up; empty once it has ended",
        ["Orvane.Wobbler.Framework.SessionSlots._count"] =
            "numbers the classes that keep one object per run (scene singletons, config storages); the numbers hold no object",
        ["Orvane.Wobbler.Framework.Events.EventClassKey.Keys"] =
            "a per-class cache for the process: an event class keeps its key, which names a class, not an object of a run",
        ["Orvane.Wobbler.Framework.Events.EventClassKey.First"] =
            "the same cache, its first classes in an array for a scan by identity",
        ["Orvane.Wobbler.Content.GameContent._registered"] =
            "the game's content is registered with the engine once a process; it is the same for every run",
        ["Orvane.Wobbler.Content.Windows.WindowContent._registered"] =
            "the window templates' share of that registration, also once a process",
    };

    [Fact]
    public void After_a_run_no_static_field_holds_anything_of_it()
    {
        PlayThrough();

        var fields = ChangeableStatics().ToList();
        Assert.Contains(fields, f => f.Name == "Orvane.Wobbler.Framework.Events.EventClassKey.Keys");
        var unlisted = fields.Where(f => !MayExist.ContainsKey(f.Name)).Select(f => f.Name).ToList();
        Assert.True(unlisted.Count == 0,
            "static fields that can change and are not on the list (move what they hold into the session, make a table of constants an immutable "
            + "collection, or list them with the reason they may exist): "
            + string.Join(", ", unlisted));
        var gone = MayExist.Keys.Except(fields.Select(f => f.Name)).ToList();
        Assert.True(gone.Count == 0, "listed, but no such changeable static field: " + string.Join(", ", gone));
        var holding = fields.Where(f => HoldsRunState(f.Info.GetValue(null), new HashSet<object>(ReferenceEqualityComparer.Instance), 0))
            .Select(f => f.Name).ToList();
        Assert.True(holding.Count == 0, "still holding something of the run: " + string.Join(", ", holding));
    }

    /// <summary>A ride, its fall and a restart into a second start window; the game and its host are disposed on return.</summary>
    private static void PlayThrough()
    {
        using var game = new RideGame();
        game.StartRide();
        Assert.True(game.RideUntilFall(60f), "an idle rider falls");
        UIManager.Instance.GetWindow<LoseWindow>()!.Restart();
        game.Step(2);
        Assert.True(RideGame.IsOpen<StartWindow>());
    }

    private sealed record StaticField(string Name, FieldInfo Info);

    /// <summary>
    /// The static fields of the game's and the platform layer's types (and of the generic bases they
    /// close) but the constants, the read-only fields of immutable values and the compiler's own.
    /// </summary>
    private static IEnumerable<StaticField> ChangeableStatics()
    {
        foreach (var assembly in new[] { typeof(Content.GameContent).Assembly, typeof(BuildSettings).Assembly })
        {
            var types = new HashSet<Type>();
            foreach (var type in assembly.GetTypes())
            {
                if (!type.ContainsGenericParameters)
                    types.Add(type);
                for (var b = type.BaseType; b is not null; b = b.BaseType)
                    if (b.IsConstructedGenericType && b.Assembly == assembly && !b.ContainsGenericParameters)
                        types.Add(b);
            }
            foreach (var type in types.Where(t => !IsCompilerMade(t)))
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                foreach (var info in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (info.IsLiteral || (info.IsInitOnly && IsImmutable(info.GetValue(null), new HashSet<object>(ReferenceEqualityComparer.Instance))))
                        continue;
                    string owner = type.IsConstructedGenericType ? type.ToString() : type.FullName!;
                    yield return new StaticField(owner + "." + info.Name, info);
                }
            }
        }
    }

    /// <summary>
    /// Whether nothing can change <paramref name="value"/>: a string, a number or a type; a struct or
    /// an object whose fields are all read-only and immutable; a delegate of such a target; an empty
    /// array; an immutable collection of such items; what the compiler made for a collection
    /// expression or a lambda, whose fields (an array included) no one else reaches.
    /// </summary>
    private static bool IsImmutable(object? value, HashSet<object> seen, bool ownedByCompiler = false)
    {
        if (value is null || value is string || value is Type)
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
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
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

    /// <summary>
    /// Whether <paramref name="value"/> reaches anything of a run: a scene object or component, or an
    /// object of the game or the platform layer that can change (the session, the profile, a window).
    /// Collections, weak references and delegates are looked into.
    /// </summary>
    private static bool HoldsRunState(object? value, HashSet<object> seen, int depth)
    {
        if (value is null || value is string || value is Type || depth > 8)
            return false;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return false;
        if (!type.IsValueType && !seen.Add(value))
            return false;
        if (value is EngineObject)
            return true;
        if (value is WeakReference weak)
            return HoldsRunState(weak.Target, seen, depth + 1);
        if (value is Delegate del)
            return del.GetInvocationList().Any(d => HoldsRunState(d.Target, seen, depth + 1));
        if (IsOfTheGame(type) && !type.IsArray && !IsCompilerMade(type))
            return !IsImmutable(value, new HashSet<object>(ReferenceEqualityComparer.Instance));
        if (value is IEnumerable items)
            return items.Cast<object?>().Any(item => HoldsRunState(item, seen, depth + 1));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            return HoldsRunState(type.GetProperty("Key")!.GetValue(value), seen, depth + 1)
                || HoldsRunState(type.GetProperty("Value")!.GetValue(value), seen, depth + 1);
        if (IsCompilerMade(type))
            return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => HoldsRunState(f.GetValue(value), seen, depth + 1));
        return false;
    }

    private static bool IsOfTheGame(Type type) =>
        type.Assembly == typeof(Content.GameContent).Assembly || type.Assembly == typeof(BuildSettings).Assembly;

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || t.Name.StartsWith('<'))
                return true;
        return false;
    }
}
