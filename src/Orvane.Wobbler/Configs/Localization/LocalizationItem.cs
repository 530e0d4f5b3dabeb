namespace Orvane.Wobbler.Configs.Localization;

/// <summary>One row of the string table: a bracketed key and its display text.</summary>
[SpreadsheetParseModel]
public sealed class LocalizationItem
{
    public string Key = string.Empty;

    /// <summary>The display text; may hold "{0}", "{1}"… for <see cref="LocalizationManager.Translate(string, string[])"/>.</summary>
    public string Value = string.Empty;
}
