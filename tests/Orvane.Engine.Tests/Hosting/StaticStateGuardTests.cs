/*
 * Tries the static-field guard on fields declared here, whose contents the tests control.
 * StateFields picks the fields that can hold state and Judge compares them with a list of
 * permitted names. Reachable, MadeBy and Holding work on object graphs: what the fields reached
 * before, what a run reaches beyond that, and which fields lead to any of it. Objects planted in a
 * static field are cleared in a finally block, because the field outlives the test.
 */
namespace Orvane.Engine.Tests.Hosting;

/// <summary>How the guard judges static fields and finds what they keep, on fields of its own.</summary>
public sealed class StaticStateGuardTests
{
    /// <summary>
    /// One link in a chain of references, so that a path of known length leads to the object looked
    /// for.
    /// </summary>
    private sealed class Holder(object kept)
    {
        public readonly object Kept = kept;
    }

    /// <summary>
    /// Its writable field is the point: a read-only list of these still counts as state.
    /// </summary>
    private sealed class Thing
    {
        public int Value;
    }

    /// <summary>
    /// The first test names the fields that count as state in the order they are declared here, so
    /// adding or moving one changes what it expects.
    /// </summary>
    private static class Fixture
    {
        public const int Constant = 1;
        public static readonly int Number = 2;
        public static readonly string Text = "text";
        public static readonly TimeSpan Length = TimeSpan.FromSeconds(1);
        /// <summary>
        /// A static lambda captures nothing, so the delegate has no state to keep.
        /// </summary>
        public static readonly Func<int, int> Pure = static x => x + 1;
        /// <summary>
        /// Only the reference is read-only; the elements can still be written, so the array counts
        /// as state.
        /// </summary>
        public static readonly int[] Table = [1, 2];
        public static readonly IReadOnlyList<string> Names = ["a", "b"];
        public static readonly IReadOnlyList<Thing> Things = [new Thing()];
        public static readonly WeakReference Weak = new(null);
        public static readonly List<Holder> Kept = new();
        public static int Counter = 0;
        public static Thing? Last = null;
    }

    /// <summary>A generic class's static field: each closed form the assembly uses has a value of its own.</summary>
    private class Remembers<T>
        where T : class
    {
        public static T? Last;
    }

    private sealed class RemembersThings : Remembers<Thing>
    {
    }

    private static IEnumerable<StaticStateGuard.StaticField> FixtureFields() =>
        StaticStateGuard.StateFields(typeof(StaticStateGuardTests).Assembly).Where(f => f.Info.DeclaringType == typeof(Fixture));

    /// <summary>
    /// Closed forms such as Remembers&lt;Thing&gt; are types of their own, so they are matched by
    /// their generic definition.
    /// </summary>
    private static IEnumerable<StaticStateGuard.StaticField> GenericFields() =>
        StaticStateGuard.StateFields(typeof(StaticStateGuardTests).Assembly)
            .Where(f => f.Info.DeclaringType is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(Remembers<>));

    [Fact]
    public void Constants_and_read_only_values_that_cannot_change_hold_no_state_and_every_other_field_is_judged()
    {
        const string owner = "Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Fixture.";
        // A list of strings made by a collection expression cannot change; one of things that can change can.
        Assert.Equal([owner + "Table", owner + "Things", owner + "Weak", owner + "Kept", owner + "Counter", owner + "Last"],
            FixtureFields().Select(f => f.Name));

        var (unlisted, stale) = StaticStateGuard.Judge(FixtureFields(),
            new Dictionary<string, string> { [owner + "Table"] = "a constant table", [owner + "Gone"] = "no such field" });
        // The result is sorted by name: Counter comes first although Weak and Kept are declared
        // before it. Table is on the list and drops out; Gone matches no field and is stale.
        Assert.Equal([owner + "Counter", owner + "Kept", owner + "Last", owner + "Things", owner + "Weak"], unlisted);
        Assert.Equal([owner + "Gone"], stale);
    }

    [Fact]
    public void A_static_field_that_keeps_something_a_run_made_is_named_with_the_way_to_it()
    {
        // Taken before the run's objects exist. MadeBy leaves out what is in this set, so objects
        // the fields held already are not blamed on the run.
        var before = StaticStateGuard.Reachable(FixtureFields().Select(f => f.Read()));
        var made = new Thing { Value = 1 };
        var run = new Holder(new Holder(made));
        var madeByRun = StaticStateGuard.MadeBy(run, before);
        Assert.Contains(made, madeByRun);
        Assert.Empty(StaticStateGuard.Holding(FixtureFields(), madeByRun));

        // This new Holder is not part of the run, only the Thing in it is. The path therefore
        // passes through the list, its array and the Holder, and ends at the Thing.
        Fixture.Kept.Add(new Holder(made));
        try
        {
            var holding = Assert.Single(StaticStateGuard.Holding(FixtureFields(), madeByRun));
            Assert.StartsWith("Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Fixture.Kept reaches a Thing (List`1 > Holder[] > Holder > Thing)", holding);
        }
        finally
        {
            Fixture.Kept.Clear();
        }
    }

    [Fact]
    public void What_a_weak_reference_or_a_generic_classs_field_keeps_is_found_too()
    {
        var fields = FixtureFields().Concat(GenericFields()).ToList();
        // The generic class by its name, and its closed form that can be read.
        Assert.Equal(2, fields.Count(f => f.Name == "Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Remembers.Last"));
        var before = StaticStateGuard.Reachable(fields.Select(f => f.Read()));
        var made = new Thing();
        var madeByRun = StaticStateGuard.MadeBy(new Holder(made), before);

        Fixture.Weak.Target = made;
        Remembers<Thing>.Last = made;
        try
        {
            // Two entries bear the name Remembers.Last, but only the closed form has a value to
            // follow, so it is reported once.
            Assert.Equal(
                ["Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Fixture.Weak reaches a Thing (WeakReference > Thing)",
                 "Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Remembers.Last reaches a Thing (Thing)"],
                StaticStateGuard.Holding(fields, madeByRun));
        }
        finally
        {
            Fixture.Weak.Target = null;
            Remembers<Thing>.Last = null;
        }
    }
}
