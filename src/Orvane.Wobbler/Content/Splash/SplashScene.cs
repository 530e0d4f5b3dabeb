using System.Collections.Immutable;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Content.Splash;

/// <summary>
/// Builds the splash scene, the first scene of every app start: the studio's ink background, the
/// lettering with its three stars in an arc above it and the eye star in its O, the black cover
/// over the whole window, and the four shine sounds, muted when the player switched sound off.
/// Its pictures are loaded here, before the splash's sequence starts at its creation.
/// </summary>
public static class SplashScene
{
    public const string Name = "SplashScene";

    public static readonly Color Background = Color.FromHex("#2D3561");
    public static readonly Color Cover = Color.FromHex("#000000");

    private const string Folder = "Sprites/Splash/";
    public const string TextSprite = Folder + "logo_text";
    public const string EyeStarSprite = Folder + "eye_star";
    public static readonly ImmutableArray<string> StarSprites = [Folder + "star1", Folder + "star2", Folder + "star3"];

    /// <summary>The four shines, rising in pitch, in the order the stars pop in.</summary>
    public static readonly ImmutableArray<string> ShineClips = ["Audio/Shine1", "Audio/Shine2", "Audio/Shine3", "Audio/Shine4"];

    // Canvas units from the centre. The eye star sits in the lettering's O, 430 px left of its centre.
    public static readonly Vector2 TextPosition = new(0f, -60f);
    public static readonly Vector2 TextSize = new(1080f, 300f);
    public static readonly Vector2 EyeStarOffset = new(-430f, 0f);
    public static readonly Vector2 EyeStarSize = new(200f, 200f);
    public static readonly ImmutableArray<Vector2> StarPositions = [new(-220f, 200f), new(0f, 280f), new(220f, 200f)];
    public static readonly Vector2 StarSize = new(200f, 200f);

    public const float ShineVolume = 0.8f;

    public static void Build()
    {
        // While the splash plays, the JSON reader learns the shop table's rows off the main thread.
        Configs.ConfigsInstaller.WarmUp();
        // So does the game scene's first use of the clock's time zone and of the saved states.
        Startup.StartUpWarmUp.Start();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;

        var canvasObject = SceneObject.Create<RectTransform>("SplashCanvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var stars = new Transform[StarSprites.Length];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = UiParts.Picture("Star" + (i + 1), root, StarSprites[i], StarPositions[i], StarSize).Transform;
        var text = UiParts.Picture("Text", root, TextSprite, TextPosition, TextSize);
        text.Alpha = 0f;
        var eyeStar = UiParts.Picture("EyeStar", root, EyeStarSprite, TextPosition + EyeStarOffset, EyeStarSize).Transform;

        var cover = UiParts.Fill("BlackForeground", root);
        cover.SceneObject.AddComponent<WindowFill>();
        var coverImage = cover.SceneObject.AddComponent<Image>();
        coverImage.Color = Cover;

        var soundOn = StoredSoundSwitch.IsSoundOn(KeyValueStore.Current);
        var shines = new List<AudioSource>(ShineClips.Length);
        var sounds = new SceneObject("Shines");
        foreach (var path in ShineClips)
        {
            var source = new SceneObject(path, sounds.Transform).AddComponent<AudioSource>();
            source.Clip = Assets.Load<AudioClip>(path);
            if (source.Clip is null)
                EngineLog.Warning($"Splash: no clip at \"{path}\"; that shine stays silent.");
            source.Volume = ShineVolume;
            source.PlayOnEnable = false;
            source.Mute = !soundOn;
            shines.Add(source);
        }

        var splash = new SceneObject("SplashScreen").AddComponent<SplashScreen>();
        splash._blackForeground = coverImage;
        splash._star1 = stars[0];
        splash._star2 = stars[1];
        splash._star3 = stars[2];
        splash._eyeStar = eyeStar;
        splash._text = text;
        splash._shineFXs = shines;
    }
}
