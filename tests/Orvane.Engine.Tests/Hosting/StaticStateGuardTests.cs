namespace Orvane.Engine.Tests.Hosting;

/// <summary>How the guard judges static fields and finds what they keep, on fields of its own.</summary>
public sealed class StaticStateGuardTests
{
    private sealed class Holder(object kept)
    {
        public readonly object Kept = kept;
    }

    private sealed class Thing
    {
        public int Value;
    }

    private static class Fixture
    {
        public const int Constant = 1;
        public static readonly int Number = 2;
        public static readonly string Text = "text";
        public static readonly TimeSpan Length = TimeSpan.FromSeconds(1);
        public static readonly Func<int, int> Pure = static x => x + 1;
        public static readonly int[] Table = [1, 2];
        public static readonly List<Holder> Kept = new();
        public static int Counter = 0;
        public static Thing? Last = null;
    }

    private static IEnumerable<StaticStateGuard.StaticField> FixtureFields() =>
        StaticStateGuard.StateFields(typeof(StaticStateGuardTests).Assembly).Where(f => f.Info.DeclaringType == typeof(Fixture));

    [Fact]
    public void Constants_and_read_only_values_that_cannot_change_hold_no_state_and_every_other_field_is_judged()
    {
        const string owner = "Orvane.Engine.Tests.Hosting.StaticStateGuardTests.Fixture.";
        Assert.Equal([owner + "Table", owner + "Kept", owner + "Counter", owner + "Last"], FixtureFields().Select(f => f.Name));

        var (unlisted, stale) = StaticStateGuard.Judge(FixtureFields(),
            new Dictionary<string, string> { [owner + "Table"] = "a constant table", [owner + "Gone"] = "no such field" });
        Assert.Equal([owner + "Counter", owner + "Kept", owner + "Last"], unlisted);
        Assert.Equal([owner + "Gone"], stale);
    }

    [Fact]
    public void A_static_field_that_keeps_something_a_run_made_is_named_with_the_way_to_it()
    {
        var before = StaticStateGuard.Reachable(FixtureFields().Select(f => f.Read()));
        var made = new Thing { Value = 1 };
        var run = new Holder(new Holder(made));
        var madeByRun = StaticStateGuard.MadeBy(run, before);
        Assert.Contains(made, madeByRun);
        Assert.Empty(StaticStateGuard.Holding(FixtureFields(), madeByRun));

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
}
