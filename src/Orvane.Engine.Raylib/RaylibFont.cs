using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The UI font: the first .ttf file (by name) under the resources' Fonts folder, rasterised once at
/// a large size and scaled down with bilinear filtering; raylib's built-in font when there is none.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    public const int BaseSize = 96;

    // Typographic marks the string tables may use beside Latin-1, and the arrows that name arrow
    // keys: a constant table.
    private static readonly int[] ExtraCodepoints = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193];

    private readonly bool _owned;

    private RaylibFont(Font font, bool owned, float spacingPerEm, string name)
    {
        Font = font;
        _owned = owned;
        SpacingPerEm = spacingPerEm;
        Name = name;
    }

    public Font Font { get; }

    /// <summary>Extra space between letters as a fraction of the size (the built-in font needs some).</summary>
    public float SpacingPerEm { get; }

    public string Name { get; }

    public static RaylibFont Load(string resourcesRoot)
    {
        var folder = Path.Combine(resourcesRoot, "Fonts");
        string? file = null;
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.ttf", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive });
            Array.Sort(files, StringComparer.Ordinal);
            file = files.Length > 0 ? files[0] : null;
        }
        if (file is null)
        {
            EngineLog.Warning($"No .ttf font under \"{folder}\"; text uses the built-in font.");
            return BuiltIn();
        }

        var codepoints = new List<int>(256);
        for (int c = 0x20; c <= 0x7E; c++)
            codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            codepoints.Add(c);
        codepoints.AddRange(ExtraCodepoints);
        var array = codepoints.ToArray();

        var font = LoadFontEx(file, BaseSize, array, array.Length);
        // A font that fails to load comes back as the built-in one.
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            EngineLog.Warning($"The font \"{file}\" could not be loaded; text uses the built-in font.");
            return BuiltIn();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new RaylibFont(font, owned: true, spacingPerEm: 0f, Path.GetFileName(file));
    }

    private static RaylibFont BuiltIn() => new(GetFontDefault(), owned: false, spacingPerEm: 0.1f, "built-in");

    public void Dispose()
    {
        if (_owned)
            UnloadFont(Font);
    }
}
