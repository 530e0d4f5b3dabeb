using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Desktop;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>What the report's worst frames say the game was doing, over a start and a ride's beginning.</summary>
public sealed class GameActivityTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly GameActivity _activity;
    private readonly List<(bool Steady, string Doing)> _frames = new();

    public GameActivityTests()
    {
        GameContent.Register();
        _activity = new GameActivity();
    }

    public void Dispose()
    {
        _activity.Dispose();
        _game.Dispose();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _game.Host.Step();
            _frames.Add((_activity.Steady, _activity.Describe()));
            _activity.FrameEnded();
        }
    }

    [Fact]
    public void Loads_and_window_openings_are_told_apart_from_the_steady_frames_of_a_window_and_a_ride()
    {
        _game.Host.LoadScene(GameContent.GameScene);
        Frames(60);
        _game.Host.Tap(new Vector2(270, 600));
        _frames.Add((_activity.Steady, _activity.Describe()));
        _activity.FrameEnded();
        Frames(60);

        Assert.Equal((false, "SampleScene: the scene loads"), _frames[0]);
        // The start window opens in the scene's load; the achievements' toast window shown over it is not what is on screen.
        Assert.Equal((false, "SampleScene: the scene's first frame"), _frames[1]);
        Assert.Equal((true, "SampleScene: StartWindow open"), _frames[2]);
        Assert.Contains((false, "SampleScene: GameplayWindow opens"), _frames);
        Assert.Contains((false, "SampleScene: GameplayWindow's first frame"), _frames);
        Assert.Equal((true, "SampleScene: riding"), _frames[^1]);
        // A frame that opened something is never steady, nor the one after it.
        for (int i = 1; i < _frames.Count; i++)
            if (_frames[i - 1].Doing.EndsWith(" opens", StringComparison.Ordinal))
                Assert.False(_frames[i].Steady, _frames[i].Doing);
    }
}
