/*
 * Checks that SerializedDictionary keeps its entries in insertion order and treats duplicate and
 * missing keys as a dictionary should.
 */
namespace Orvane.Engine.Tests.Collections;

public class SerializedDictionaryTests
{
    [Fact]
    public void Entries_KeepInsertionOrder_ThroughSetsAndRemovals()
    {
        var dict = new SerializedDictionary<string, int> { { "c", 1 }, { "a", 2 }, { "b", 3 } };
        dict["d"] = 4;
        // Setting an existing key keeps its place, while "c", removed and then set again, goes to
        // the end.
        dict["a"] = 20;
        Assert.True(dict.Remove("c"));
        dict["c"] = 5;

        Assert.Equal(["a", "b", "d", "c"], dict.Keys);
        Assert.Equal([20, 3, 4, 5], dict.Values);
        Assert.Equal(
            [new("a", 20), new("b", 3), new("d", 4), new("c", 5)],
            dict.ToList<KeyValuePair<string, int>>());
        // Lookups after a removal in the middle still find the moved entries.
        Assert.Equal((20, 3, 4, 5), (dict["a"], dict["b"], dict["d"], dict["c"]));
        Assert.True(dict.TryGetValue("d", out var d) && d == 4);
        Assert.Equal(4, dict.Count);
    }

    [Fact]
    public void DuplicateAdd_Throws_NamingTheKey_AndChangesNothing()
    {
        var dict = new SerializedDictionary<string, int> { { "seat", 1 } };

        // Add refuses a key that is present, unlike the indexer, and the old value must survive
        // the failed call.
        var ex = Assert.Throws<ArgumentException>(() => dict.Add("seat", 2));

        Assert.Contains("'seat'", ex.Message);
        Assert.Equal(1, dict["seat"]);
        Assert.Single(dict);
    }

    [Fact]
    public void MissingKey_IsReportedNotInvented()
    {
        var dict = new SerializedDictionary<int, string> { { 1, "one" } };

        Assert.False(dict.ContainsKey(2));
        Assert.False(dict.TryGetValue(2, out _));
        Assert.False(dict.Remove(2));
        // Only reading through the indexer throws for a missing key; the other lookups and Remove
        // answer false.
        Assert.Throws<KeyNotFoundException>(() => dict[2]);
    }
}
