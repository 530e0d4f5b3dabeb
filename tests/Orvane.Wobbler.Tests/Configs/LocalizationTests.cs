/*
 * Checks how string tables are loaded, looked up, formatted and replaced, using small tables in
 * place of the shipped one. LoadTable registers a text under the English path and runs the loading
 * routine to its end, so the shared LocalizationManager then answers from that table. A test that
 * needs a second table registers it under the same path and loads again.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;

namespace Orvane.Wobbler.Tests.Configs;

public sealed class LocalizationTests : IDisposable
{
    private const string EnglishPath = "Configs/Localization/en";

    /// <summary>
    /// Holds the awkward rows on purpose: a doubled key, an empty key and a row with no key, none
    /// of which may stop the load or change the first [equip].
    /// </summary>
    private const string Table =
        """
        {"Items":[
          {"Key":"[equip]","Value":"Equip"},
          {"Key":"[equip]","Value":"Second"},
          {"Key":"","Value":"no key"},
          {"Value":"absent key"},
          {"Key":"[of]","Value":"{0} of {1}"},
          {"Key":"[coins]","Value":"coins"}
        ]}
        """;

    private readonly ConfigTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private LocalizationManager LoadTable(string text)
    {
        // Registering under the same path again replaces the text that the next load reads.
        _host.RegisterText(EnglishPath, text);
        var task = _host.RunRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        return LocalizationManager.Instance;
    }

    /// <summary>
    /// Lookup is case-sensitive, so [Equip] finds nothing. An empty key comes back empty even
    /// though the table has a row with an empty key and a text.
    /// </summary>
    [Theory]
    [InlineData("[equip]", "Equip")]
    [InlineData("[Equip]", "[Equip]")]
    [InlineData("[failed_ad]", "[failed_ad]")]
    [InlineData("", "")]
    public void A_key_gives_the_first_text_of_its_row_and_a_missing_key_comes_back_unchanged(string key, string expected)
    {
        var table = LoadTable(Table);

        Assert.Equal(expected, table.Translate(key));
    }

    /// <summary>
    /// In the first case [of] becomes "{0} of {1}", [coins] becomes "coins", and 3 has no row and
    /// stays, giving "3 of coins". In the second the format has no row itself, and the finished
    /// [item_name_7] is not looked up again.
    /// </summary>
    [Theory]
    [InlineData("[of]", new[] { "3", "[coins]" }, "3 of coins")]
    [InlineData("[item_name_{0}]", new[] { "7" }, "[item_name_7]")]
    [InlineData("{0}m", new[] { "[missing]" }, "[missing]m")]
    public void Formatting_translates_the_format_and_each_input(string key, string[] inputs, string expected)
    {
        var table = LoadTable(Table);

        Assert.Equal(expected, table.Translate(key, inputs));
    }

    [Fact]
    public void Before_the_table_has_loaded_every_key_comes_back_unchanged() =>
        Assert.Equal("[failed_ad]", LocalizationManager.Instance.Translate("[failed_ad]"));

    [Fact]
    public void Loading_the_language_logs_the_file_and_a_second_load_replaces_the_whole_table()
    {
        LoadTable(Table);
        Assert.Contains("Loading Config Localization/en ResourcesConfigFileLoader", _host.Messages(LogSeverity.Info));
        var table = LoadTable("""{"Items":[{"Key":"[coins]","Value":"Coins"}]}""");

        Assert.Equal("Coins", table.Translate("[coins]"));
        // [equip] was only in the first table, so getting the key back shows that the tables are
        // not merged.
        Assert.Equal("[equip]", table.Translate("[equip]"));
        Assert.Null(table.Data);
    }

    [Fact]
    public void A_broken_string_table_ends_the_loading_routine_with_the_failure_and_keeps_the_old_texts()
    {
        LoadTable(Table);
        // The array and the outer object are left unclosed, so parsing fails after a complete row
        // has been read.
        _host.RegisterText(EnglishPath, """{"Items":[{"Key":"[equip]","Value":"Equip"}""");

        var task = _host.RunRoutine(LocalizationManager.Instance.LoadLanguage(ConfigsInstaller.ResourcesLoader));

        Assert.True(task.IsFaulted);
        // A task wraps its failure in an AggregateException, so the loader's own message is one
        // level down.
        Assert.StartsWith("Config Configs/Localization/en is not a valid table:", task.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Equal("3 of coins", LocalizationManager.Instance.Translate("[of]", ["3", "[coins]"]));
    }

    [Fact]
    public void A_translatable_text_sets_its_label_once_at_creation()
    {
        LoadTable(Table);
        var obj = new SceneObject("label");
        // Kept inactive until the key is set, so that the component wakes with its key in place.
        obj.SetActive(false);
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<TranslatableText>()._key = "[equip]";

        obj.SetActive(true);
        Assert.Equal("Equip", label.Text);
        // The changed text acts as a marker: were the translation applied again on re-enabling or
        // in a frame, it would be overwritten with "Equip".
        label.Text = "changed";
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Host.Step();

        Assert.Equal("changed", label.Text);
    }
}
