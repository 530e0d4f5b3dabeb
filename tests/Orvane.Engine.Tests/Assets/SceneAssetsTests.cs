/*
 * Builds a small scene and checks that collecting by asset type finds what its components refer
 * to. Sprites sit in renderers and in a single field, an array and a list of a test component,
 * partly under a deactivated parent; a clip sits in an audio source beside them.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Loading;

public sealed class SceneAssetsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Pressable : Component
    {
        internal Sprite? _pressed;
        internal Sprite[] _frames = [];
        internal List<Sprite> _extra = new();
    }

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
        // A gap and a repeat: null must not end up in the result, and the set keeps frame once.
        button._frames = [frame, null!, frame];
        button._extra.Add(extra);
        var music = AudioClip.FromSamples("music", new float[100], 1, 100);
        child.AddComponent<AudioSource>().Clip = music;
        // Deactivating the parent makes the child inactive as well.
        window.SetActive(false);

        var found = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(found);
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(clips);

        // Compared by reference, so pictures with equal pixels still count as five distinct
        // sprites.
        Assert.Equal(new[] { shown, hidden, pressed, frame, extra }.ToHashSet(ReferenceEqualityComparer.Instance), found.ToHashSet(ReferenceEqualityComparer.Instance));
        Assert.Same(music, Assert.Single(clips));
    }
}
