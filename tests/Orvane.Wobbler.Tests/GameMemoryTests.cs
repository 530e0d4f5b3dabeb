/*
 * Plays a real ride through to a fall and a restart, calls GameMemory.Reset, and fails if a static
 * field of the game still holds what the run put there. StateFields finds the candidates by
 * reflection, the fields named in MayStay are taken out, PlayThrough records the rest just before
 * the reset, and IsForgotten compares each recorded value with the one read afterwards. The fields
 * must be collected before the ride, since collecting them also runs the static initialisers. A
 * new static field in the game is therefore covered without any change here.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests;

/// <summary>
/// Every static field of the game that can hold state from a run is forgotten by
/// <see cref="GameMemory.Reset"/>, or is on the short list below with the reason it may stay.
/// </summary>
public sealed class GameMemoryTests
{
    /// <summary>Static state that outlives <see cref="GameMemory.Reset"/> on purpose.</summary>
    private static readonly Dictionary<string, string> MayStay = new()
    {
        [Name(typeof(GameContent), "_registered")] = "the content stays registered with the engine for the whole process",
        ["Orvane.Wobbler.Content.Windows.WindowContent._registered"] = "the window templates stay registered with the engine for the whole process",
        [Name(typeof(EventClassKey), "Keys")] = "an event class keeps its key; keys name classes, not objects of a run",
        [Name(typeof(OwnerKey), "Ids")] = "a weak table: it keeps no owner alive and forgets each with it",
        [Name(typeof(OwnerKey), "_last")] = "owner ids only need to differ, so they keep counting",
        [Name(typeof(CoinsAnimator), "Scatter")] = "where scattered coins go is only a look that no run repeats",
        [Name(typeof(ConfigsInstaller), "_resourcesLoader")] = "it names the folder the tables are read from and never changes",
        [Name(typeof(LocalizationManager), "_languagesDB")] = "the file of each language, never written",
        [Name(typeof(AchievementsCatalogue), "All")] = "the list of achievements, never written; their progress is read from the profile",
    };

    /// <summary>
    /// Must spell a field as StateFields does, or the entry matches nothing and the test reports it
    /// as gone. The two agree for types that are not generic; StateFields names closed generic
    /// types by ToString instead.
    /// </summary>
    private static string Name(Type type, string field) => type.FullName + "." + field;

    [Fact]
    public void Reset_forgets_every_static_field_that_holds_state_of_a_run()
    {
        var fields = StateFields().ToList();
        // A known piece of state has to be among the fields found; otherwise a search that found
        // nothing would let the test pass.
        Assert.Contains(fields, f => f.Name == "Orvane.Wobbler.Ride.GameRandom._random");
        // Entries whose field was renamed, removed or made unchangeable are reported, so the list
        // cannot keep excuses for state that no longer exists.
        var gone = MayStay.Keys.Except(fields.Select(f => f.Name)).ToList();
        Assert.True(gone.Count == 0, "listed as staying but no such state: " + string.Join(", ", gone));

        var before = PlayThrough(fields.Where(f => !MayStay.ContainsKey(f.Name)).ToList());

        // PlayThrough has returned by now, so this Read gives the value after the reset and after
        // the ride game was disposed.
        var kept = before.Where(b => !IsForgotten(b.Field, b.Value, b.Field.Read())).Select(b => b.Field.Name).ToList();
        Assert.True(kept.Count == 0,
            "GameMemory.Reset keeps these (reset them, or list them here with the reason they may stay): " + string.Join(", ", kept));
    }

    /// <summary>A ride, its fall, a restart into a second start window; then the values before and after the reset.</summary>
    private static List<(StaticField Field, object? Value)> PlayThrough(List<StaticField> fields)
    {
        using var game = new RideGame();
        game.StartRide();
        Assert.True(game.RideUntilFall(60f), "an idle rider falls");
        UIManager.Instance.GetWindow<LoseWindow>()!.Restart();
        game.Step(2);
        Assert.True(RideGame.IsOpen<StartWindow>());

        // ToList takes the values at once; a lazy query would read them only after the reset and
        // compare each field with itself.
        var before = fields.Select(f => (f, f.Read())).ToList();
        GameMemory.Reset();
        return before;
    }

    /// <summary>What a fresh run starts with: nothing, an empty collection, a replaced object, or no listener of the run.</summary>
    private static bool IsForgotten(StaticField field, object? before, object? after)
    {
        // The order of the cases matters. A string is also IEnumerable, but is sent on to the
        // reference comparison.
        switch (after)
        {
            case null:
                return true;
            case Delegate listeners:
                // A null target means a static method, which holds no object. Targets of
                // compiler-made types, such as the holder of a lambda, pass too; any other target
                // counts as a listener left over from the run.
                return listeners.GetInvocationList().All(d => d.Target is null || IsCompilerMade(d.Target.GetType()));
            case IEnumerable collection and not string:
                return !collection.GetEnumerator().MoveNext();
            case ValueType:
                // Compared with the default of the declared type: an int back at 0 is forgotten,
                // one at 3 is kept. For a nullable field that default is null, so a value still
                // present counts as kept.
                return after.Equals(Activator.CreateInstance(field.Type));
            default:
                // An object that was only cleared still counts as kept, because it is the same
                // reference.
                return !ReferenceEquals(before, after);
        }
    }

    private sealed record StaticField(string Name, FieldInfo Info, Type Type)
    {
        public object? Read() => Info.GetValue(null);
    }

    /// <summary>
    /// The static fields of the game's types and of the generic bases they close, less those that
    /// cannot change: constants, read-only values and tables, objects without state, and the
    /// compiler's caches of delegates.
    /// </summary>
    private static IEnumerable<StaticField> StateFields()
    {
        var game = typeof(GameMemory).Assembly;
        var types = new HashSet<Type>();
        foreach (var type in game.GetTypes())
        {
            // Static fields of an open generic type cannot be read, so such a type is skipped. Its
            // closed forms come in through the base types below: a class X deriving from Base<X>
            // adds Base<X>.
            if (!type.ContainsGenericParameters)
                types.Add(type);
            for (var b = type.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == game && !b.ContainsGenericParameters)
                    types.Add(b);
        }

        foreach (var type in types.Where(t => !IsCompilerMade(t)))
        {
            // Runs the initialisers now, even for types the game has not touched yet, so that
            // CannotChange sees the object a readonly field really holds.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var info in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (info.IsLiteral || (info.IsInitOnly && CannotChange(info)))
                    continue;
                // FullName of a closed generic type spells out the assembly of each type argument;
                // ToString gives a shorter, readable name.
                string owner = type.IsConstructedGenericType ? type.ToString() : type.FullName!;
                yield return new StaticField(owner + "." + info.Name, info, info.FieldType);
            }
        }
    }

    private static bool CannotChange(FieldInfo info)
    {
        var type = info.FieldType;
        if (type.IsValueType || type == typeof(string) || type.IsArray)
            return true;
        var value = info.GetValue(null);
        // With no object to examine, the field stays in the list; it passes later if it is still
        // null.
        if (value is null)
            return false;
        // Walks up the base types because reflection does not return a base's private fields from
        // the derived type. One instance field anywhere is enough to count as state.
        for (var t = value.GetType(); t is not null; t = t.BaseType)
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0)
                return false;
        return true;
    }

    private static bool IsCompilerMade(Type type)
    {
        // Looks outwards through the enclosing types, so a type nested in a compiler-made one is
        // recognised as well. No name written in C# can begin with '<'.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || t.Name.StartsWith('<'))
                return true;
        return false;
    }
}
