/*
 * Exercises the instance lookup of SceneSingleton through a private subclass: the first component
 * wins, the next one takes over after a destroy, and an empty answer is not remembered.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class SceneSingletonTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Jukebox : SceneSingleton<Jukebox>;

    [Fact]
    public void Instance_is_the_first_in_the_scene_and_the_next_one_once_that_is_destroyed()
    {
        var first = new SceneObject("first").AddComponent<Jukebox>();
        var second = new SceneObject("second").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.Instance);

        SceneObject.Destroy(first.SceneObject);
        // The destroyed object is looked past only after this step, so the lookup is checked a
        // frame later.
        _game.Host.Step();

        Assert.Same(second, Jukebox.Instance);
    }

    [Fact]
    public void Without_one_in_the_scene_Instance_is_empty_and_is_looked_for_again_next_time()
    {
        Assert.True(Jukebox.Instance == null);

        var late = new SceneObject("late").AddComponent<Jukebox>();

        Assert.Same(late, Jukebox.Instance);
    }
}
