using System.Collections;
using System.Collections.Frozen;
using System.Globalization;

namespace Orvane.Wobbler.Configs.Localization;

/// <summary>
/// The string table. A key the table lacks comes back unchanged, so an untranslated text stays on
/// screen as its bracketed key.
/// </summary>
public sealed class LocalizationManager : ConfigStorageBase<LocalizationManager, LocalizationItem>
{
    public const string LanguageResourceFolder = "Localization";

    private static readonly FrozenDictionary<Language, string> _languagesDB = new Dictionary<Language, string>
    {
        [Language.EN] = "en",
    }.ToFrozenDictionary();

    private readonly Dictionary<string, string> _localization = new(StringComparer.Ordinal);

    /// <summary>Whether a table has been loaded; until then every translation is its key.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Raised on the main thread each time a table has been loaded and stored.</summary>
    public event Action? TableLoaded;

    /// <summary>Frame-stepped load of the English table; fails when the table cannot be loaded.</summary>
    public IEnumerator LoadLanguage(ConfigFileLoaderBase loader)
    {
        var fileName = LanguageResourceFolder + "/" + _languagesDB[Language.EN];
        var load = LoadConfig(fileName, loader);
        yield return load;
        // A routine goes on after a failed task as after a finished one; rethrow so the routine,
        // and whoever waits for it, ends with the failure.
        load.GetAwaiter().GetResult();
    }

    protected override void OnDataLoaded(LocalizationItem[] data)
    {
        _localization.Clear();
        foreach (var item in data)
        {
            if (string.IsNullOrEmpty(item.Key))
                continue;
            _localization.TryAdd(item.Key, item.Value ?? string.Empty);
        }
        IsLoaded = true;
        TableLoaded?.Invoke();
    }

    public string Translate(string key)
    {
        if (key is not null && _localization.TryGetValue(key, out var text))
            return text;
        return key ?? string.Empty;
    }

    public string Translate(string key, string[] inputs)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        var translated = new object[inputs.Length];
        for (int i = 0; i < inputs.Length; i++)
            translated[i] = Translate(inputs[i]);
        return string.Format(CultureInfo.InvariantCulture, Translate(key), translated);
    }
}
