/*
 * Checks the registry that keeps one object per name alive across scene loads. AddSingle keeps the
 * first object and destroys a later one, while AddReplace destroys the registered object and puts
 * the new one in its place. Destruction takes effect only at the end of a frame, so the tests step
 * the host before they look at what is left.
 */
using Orvane.Engine;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Tests.Framework;

public sealed class PersistentObjectsRegistryTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Registers its object when created, as the audio manager does.</summary>
    private sealed class SelfRegistering : Component
    {
        /// <summary>
        /// Static because each reload creates a new component; it therefore outlives a test and has
        /// to be cleared before use.
        /// </summary>
        public static readonly List<(SceneObject Object, bool Added)> Results = new();

        protected override void OnCreate() => Results.Add((SceneObject, PersistentObjectsRegistry.AddSingle(SceneObject)));
    }

    private void Reload()
    {
        // The load is only requested here and happens during the step that follows.
        Scenes.Load(GameTestHost.SceneName);
        _game.Host.Step();
    }

    [Fact]
    public void The_first_object_of_a_name_outlives_reloads_and_the_copies_reloads_bring_are_destroyed()
    {
        SelfRegistering.Results.Clear();
        _game.LoadScene(() => new SceneObject("Audio").AddComponent<SelfRegistering>());

        Reload();
        Reload();
        // A reload happens last in its frame; the copy it brought goes at the end of the next one.
        _game.Host.Step();

        var results = SelfRegistering.Results;
        Assert.Equal([true, false, false], results.Select(r => r.Added));
        Assert.True(results[0].Object.IsAlive());
        // The list still holds the reference; the engine's == reports a destroyed object as null.
        Assert.True(results[1].Object == null);
        Assert.True(results[2].Object == null);
    }

    [Fact]
    public void Adding_the_same_object_twice_destroys_it()
    {
        var obj = new SceneObject("Audio");
        Assert.True(PersistentObjectsRegistry.AddSingle(obj));

        Assert.False(PersistentObjectsRegistry.AddSingle(obj));
        // Refused and marked for destruction, yet alive until the frame ends.
        Assert.True(obj.IsAlive());
        _game.Host.Step();
        Assert.True(obj == null);
    }

    [Fact]
    public void The_key_is_the_name_at_registration()
    {
        var obj = new SceneObject("Audio");
        PersistentObjectsRegistry.AddSingle(obj);
        obj.Name = "Renamed";

        var sameOldName = new SceneObject("Audio");
        var sameNewName = new SceneObject("Renamed");
        // "Audio" is still taken by the renamed object, while "Renamed" was never registered and
        // is free.
        Assert.False(PersistentObjectsRegistry.AddSingle(sameOldName));
        Assert.True(PersistentObjectsRegistry.AddSingle(sameNewName));
        _game.Host.Step();
        Assert.True(sameOldName == null);
        Assert.True(obj.IsAlive());
    }

    [Fact]
    public void A_registered_object_destroyed_elsewhere_still_holds_its_name_until_replaced()
    {
        var registered = new SceneObject("Audio");
        PersistentObjectsRegistry.AddSingle(registered);
        SceneObject.Destroy(registered);
        _game.Host.Step();

        var newcomer = new SceneObject("Audio");
        // The entry outlives its object, so the newcomer is refused and destroyed although nothing
        // alive bears the name.
        Assert.False(PersistentObjectsRegistry.AddSingle(newcomer));

        var replacement = new SceneObject("Audio");
        PersistentObjectsRegistry.AddReplace(replacement);
        _game.Host.Step();
        Assert.True(newcomer == null);
        Assert.True(replacement.IsAlive());
        Assert.True(replacement.IsKeptAcrossLoads);
        Assert.True(PersistentObjectsRegistry.IsRegistered("Audio", replacement));
    }

    [Fact]
    public void AddReplace_destroys_the_registered_object_but_never_the_one_it_is_given()
    {
        var old = new SceneObject("Audio");
        PersistentObjectsRegistry.AddReplace(old);
        var replacement = new SceneObject("Audio");

        PersistentObjectsRegistry.AddReplace(replacement);
        // Giving the registered object again must leave it alone, unlike AddSingle, which destroys
        // it.
        PersistentObjectsRegistry.AddReplace(replacement);
        _game.Host.Step();

        Assert.True(old == null);
        Assert.True(replacement.IsAlive());
        Assert.True(PersistentObjectsRegistry.IsRegistered("Audio", replacement));
    }
}
