/*
 * Checks which sprites and audio clips SceneAssets.Collect finds through the components of a
 * scene. Each test builds a small object tree under a headless host, switches parts of it off,
 * then collects into a set that compares by reference. The calls cover the whole scene, its active
 * part only, and the subtree of one object.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Loading;

public sealed class SceneAssetsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds sprites as a single field, an array and a list. The fields are not public and nothing
    /// announces them, so Collect has to discover each shape by itself.
    /// </summary>
    private sealed class Pressable : Component
    {
        internal Sprite? _pressed;
        internal Sprite[] _frames = [];
        internal List<Sprite> _extra = new();
    }

    /// <summary>
    /// Two by two pixels at four bytes each make 16 bytes. All the pictures have equal pixels, so
    /// only identity tells them apart.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.FromPixels(name, 2, 2, new byte[16]);

    [Fact]
    public void Every_sprite_and_clip_the_scenes_components_hold_is_found_on_inactive_objects_too()
    {
        var shown = Picture("shown");
        var hidden = Picture("hidden");
        var pressed = Picture("pressed");
        var frame = Picture("frame");
        var extra = Picture("extra");

        new SceneObject("shown").AddComponent<SpriteRenderer>().Sprite = shown;
        var window = new SceneObject("window");
        var child = new SceneObject("child", window.Transform);
        child.AddComponent<SpriteRenderer>().Sprite = hidden;
        var button = child.AddComponent<Pressable>();
        button._pressed = pressed;
        // The null entry must be passed over, and the repeated frame must end up in the set once.
        button._frames = [frame, null!, frame];
        button._extra.Add(extra);
        var music = AudioClip.FromSamples("music", new float[100], 1, 100);
        child.AddComponent<AudioSource>().Clip = music;
        // Switching off the parent makes the child inactive as well, so everything except "shown"
        // now sits on an inactive object.
        window.SetActive(false);

        var found = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(found);
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(clips);

        Assert.Equal(new[] { shown, hidden, pressed, frame, extra }.ToHashSet(ReferenceEqualityComparer.Instance), found.ToHashSet(ReferenceEqualityComparer.Instance));
        Assert.Same(music, Assert.Single(clips));
    }

    [Fact]
    public void Only_what_the_scene_can_show_now_is_found_when_asked_for_active_objects_only()
    {
        var shown = Picture("shown");
        var hidden = Picture("hidden");
        var switchedOff = Picture("switched off");
        var pressed = Picture("pressed");

        var screen = new SceneObject("screen");
        var button = screen.AddComponent<Pressable>();
        button._pressed = pressed;
        new SceneObject("logo", screen.Transform).AddComponent<SpriteRenderer>().Sprite = shown;
        var off = new SceneObject("hint", screen.Transform).AddComponent<SpriteRenderer>();
        off.Sprite = switchedOff;
        // The object stays active and only its renderer is off, which is enough to leave the
        // sprite out of an active-only collection.
        off.Enabled = false;
        var window = new SceneObject("window", screen.Transform);
        new SceneObject("panel", window.Transform).AddComponent<SpriteRenderer>().Sprite = hidden;
        window.SetActive(false);

        var now = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(now, activeOnly: true);
        // A pressed state is held by an active button: it can show at the next press.
        Assert.Equal(new[] { pressed, shown }.ToHashSet(ReferenceEqualityComparer.Instance), now.ToHashSet(ReferenceEqualityComparer.Instance));

        // The closed window's own pictures, asked for before it opens.
        var soon = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        // The window is inactive, yet its subtree is searched because activeOnly is not asked for.
        // Sprites elsewhere under "screen" stay out.
        SceneAssets.Collect(window, soon);
        Assert.Same(hidden, Assert.Single(soon));
    }
}
