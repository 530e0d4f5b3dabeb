namespace Orvane.Engine;

/// <summary>
/// The named sorting layers, back to front. A renderer's layer is a number: these names stand for
/// 0 to 3, and any other number sorts by its value (−1 behind the background, 10 above the effects).
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Foreground = "Foreground";
    public const string Effects = "Effects";

    public const int BackgroundLayer = 0;
    public const int DefaultLayer = 1;
    public const int ForegroundLayer = 2;
    public const int EffectsLayer = 3;

    // The layer names by index: a constant table.
    private static readonly string[] Names = [Background, Default, Foreground, Effects];

    public static IReadOnlyList<string> All => Names;

    /// <summary>The layer number of a name; an unknown name is a mistake in the content and throws.</summary>
    public static int IndexOf(string name)
    {
        int index = Array.IndexOf(Names, name);
        if (index < 0)
            throw new ArgumentException($"There is no sorting layer \"{name}\"; the layers are {string.Join(", ", Names)}.", nameof(name));
        return index;
    }

    /// <summary>The name of a layer number, or the number itself for layers without a name.</summary>
    public static string NameOf(int layer) =>
        layer >= 0 && layer < Names.Length ? Names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
