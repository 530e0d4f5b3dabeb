namespace Orvane.Wobbler.Configs;

/// <summary>Marks a row class of a table that is authored as a spreadsheet; no behaviour at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SpreadsheetParseModelAttribute : Attribute
{
}
