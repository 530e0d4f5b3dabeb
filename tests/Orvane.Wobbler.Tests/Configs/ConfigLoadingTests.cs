/*
 * Checks how a config table gets from a text resource into its storage, and what happens when the
 * text is missing or broken. A test registers a text under the resource path, runs the load on a
 * ConfigTestHost and inspects the finished task, the storage and the log. Failures arrive as a
 * ConfigLoadException inside the faulted task, and the rows held before must survive them. The
 * last tests cover the JSON envelope by itself and the storage before any load.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Tests.Configs;

public sealed class ConfigLoadingTests : IDisposable
{
    private const string TestFile = "test_table";
    /// <summary>
    /// Texts are registered under this full path, while loads are asked for by TestFile alone,
    /// because the loader puts the root in front.
    /// </summary>
    private const string TestPath = ConfigsInstaller.RootConfigPath + "/" + TestFile;

    private readonly ConfigTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The initial values differ from 0 and null, so a field left out of the JSON can be told from
    /// one that was reset.
    /// </summary>
    private sealed class Row
    {
        public int Number = 7;
        public string Text = "default";
    }

    [Fact]
    public void Loading_the_shop_table_logs_the_load_and_keeps_the_rows_in_file_order()
    {
        // The IDs run downwards so that any sorting would show, and the second row omits fields to
        // show their defaults.
        _host.RegisterText("Configs/shop",
            """{"Items":[{"ID":5,"ItemType":3,"CollectionType":2,"Cost":40,"HasEffect":true},{"ID":3,"ItemType":1}]}""");

        var task = _host.Run(ConfigsInstaller.LoadConfigs);

        Assert.True(task.IsCompletedSuccessfully);
        var rows = ShopConfigStorage.Instance.Data!;
        Assert.Equal([5, 3], rows.Select(r => r.ID));
        Assert.Equal((ShopItemType.Seat, CollectionType.Sweet, 40, true),
            (rows[0].ItemType, rows[0].CollectionType, rows[0].Cost, rows[0].HasEffect));
        Assert.Equal((CollectionType.Undefined, 0, false), (rows[1].CollectionType, rows[1].Cost, rows[1].HasEffect));
        Assert.Equal(["Loading Config shop ResourcesConfigFileLoader"],
            _host.Messages(LogSeverity.Info).Where(m => m.StartsWith("Loading Config", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Pairs a table text with the start of the expected message; null means nothing is registered.
    /// Row numbers in messages count from zero, so a null in second place is row 1.
    /// </summary>
    public static TheoryData<string?, string> BrokenTables => new()
    {
        { null, $"Config {TestPath} is missing" },
        { "", $"Config {TestPath} is not a valid table: the text is empty" },
        { "  \n", $"Config {TestPath} is not a valid table: the text is empty" },
        { """{"Items":[{"ID":1}""", $"Config {TestPath} is not a valid table: Cannot read" },
        { """[{"ID":1}]""", $"Config {TestPath} is not a valid table: Cannot read" },
        { """{"Rows":[]}""", $"Config {TestPath} is not a valid table: it has no \"Items\" array" },
        { """{"Items":[{"ID":1},null]}""", $"Config {TestPath} is not a valid table: row 1 of \"Items\" is not an object" },
        { """{"Items":[{"ID":"one"}]}""", $"Config {TestPath} is not a valid table: Cannot read" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_missing_or_unreadable_table_fails_the_load_with_the_file_and_the_reason_and_keeps_the_rows(
        string? text, string expectedMessageStart)
    {
        if (text is not null)
            _host.RegisterText(TestPath, text);
        // A marker array: finding the same instance afterwards proves that the failed load did not
        // replace the data.
        var earlier = new[] { new ShopConfig { ID = 99 } };
        ShopConfigStorage.Instance.Data = earlier;

        var task = _host.Run(() => ShopConfigStorage.Instance.LoadConfig(TestFile, ConfigsInstaller.ResourcesLoader));

        Assert.True(task.IsFaulted);
        // The task wraps what was thrown in an AggregateException, so the loader's error is the
        // inner one.
        var error = Assert.IsType<ConfigLoadException>(task.Exception!.InnerException);
        Assert.StartsWith(expectedMessageStart, error.Message, StringComparison.Ordinal);
        Assert.Same(earlier, ShopConfigStorage.Instance.Data);
        // The load is logged even when it fails, also for a missing file.
        Assert.Contains($"Loading Config {TestFile} ResourcesConfigFileLoader", _host.Messages(LogSeverity.Info));
    }

    [Fact]
    public void A_resource_of_another_kind_at_the_path_counts_as_missing()
    {
        // Something is registered at the path, but it is not a text, and the error must read as if
        // nothing were there.
        _host.Register(TestPath, () => new Row());

        var task = _host.Run(() => ConfigsInstaller.ResourcesLoader.LoadFile(TestFile));

        Assert.Equal($"Config {TestPath} is missing", task.Exception!.InnerException!.Message);
    }

    [Fact]
    public void A_broken_shop_table_fails_the_start_up_load_naming_the_file()
    {
        _host.RegisterText("Configs/shop", "{\"Items\": [");

        var task = _host.Run(ConfigsInstaller.LoadConfigs);

        Assert.True(task.IsFaulted);
        Assert.StartsWith("Config Configs/shop is not a valid table:", task.Exception!.InnerException!.Message, StringComparison.Ordinal);
        // A failed first load leaves the storage without data, not with an empty or partial table.
        Assert.Null(ShopConfigStorage.Instance.Data);
    }

    [Fact]
    public void The_envelope_reads_rows_over_their_constructor_values_and_writes_them_back_compactly()
    {
        // An empty "Items" array is a valid table, unlike a text that lacks the array.
        Assert.Empty(JsonHelper.FromJson<Row>("""{"Items":[]}"""));

        // Unknown members are skipped in the envelope and in a row. The first row gives only Text
        // and keeps Number 7; the second gives only Number and keeps "default".
        var rows = JsonHelper.FromJson<Row>("""{"Extra":1,"Items":[{"Text":"given","Unknown":[1,2]},{"Number":3}]}""");

        Assert.Equal([(7, "given"), (3, "default")], rows.Select(r => (r.Number, r.Text)));
        // Writing puts out every field, defaults included, and the unknown members are gone.
        Assert.Equal("""{"Items":[{"Number":7,"Text":"given"},{"Number":3,"Text":"default"}]}""", JsonHelper.ToJson(rows));
    }

    [Fact]
    public void The_storage_exists_before_its_table_has_loaded_and_lists_nothing()
    {
        // The storage can be asked before loading: the count is 0 and the list is empty rather
        // than null.
        var storage = ShopConfigStorage.Instance;

        Assert.Same(storage, ShopConfigStorage.Instance);
        Assert.Null(storage.Data);
        Assert.Equal(0, storage.AllItemsCount);
        Assert.Empty(storage.GetShopTypeItems(ShopItemType.Wheel));
    }
}
