using System.Text;

namespace Orvane.Engine;

/// <summary>A text file of the resources folder (.json, .txt).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    public string Text { get; }

    internal static TextAsset Decode(string name, byte[] bytes)
    {
        // Files written by editors on other systems may start with a byte-order mark.
        var text = new UTF8Encoding(false).GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        return new TextAsset(name, text);
    }

    public override string ToString() => Name;
}
