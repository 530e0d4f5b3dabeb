namespace Orvane.Engine.Tests.Hosting;

/// <summary>A host may be disposed on another thread than the one it started on (an async test that went on elsewhere).</summary>
public sealed class RunEndTests
{
    [Fact]
    public void A_run_ended_from_a_thread_without_a_run_silences_its_own_sounds()
    {
        HeadlessHost host = null!;
        AudioSource sound = null!;
        var starter = new Thread(() =>
        {
            host = new HeadlessHost();
            sound = new SceneObject("sound").AddComponent<AudioSource>();
            sound.Clip = AudioClip.FromSamples("beep", new float[4000], 1, 1000);
            sound.Play();
            host.Step();
        });
        starter.Start();
        starter.Join();
        Assert.True(sound.IsPlaying);

        host.Dispose();

        Assert.True(host.Run.IsOver);
        Assert.False(sound.IsPlaying);
    }
}
