using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.InputMapping;

/// <summary>A press taken with <see cref="Input.TakeEveryPress"/> reaches nothing after it, and the next press counts.</summary>
public sealed class UsedUpPressTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UsedUpPressTests() => Screen.SetSize(540, 960);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs a script ("down" and "up" of the mouse, "+Key" and "-Key" for a key, "take" to use up
    /// every press, "|" to run a frame) and gives each frame's touches as "finger:phase", "-" for none.
    /// </summary>
    private string Play(string script)
    {
        var frames = new List<string>();
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word)
            {
                case "down": _host.TouchDown(new Vector2(100, 100)); break;
                case "up": _host.TouchUp(); break;
                case "take": Input.TakeEveryPress(); break;
                case "|":
                    _host.Step();
                    var touches = new List<string>();
                    for (int i = 0; i < Input.TouchCount; i++)
                        touches.Add($"{Input.GetTouch(i).FingerId}:{Input.GetTouch(i).Phase}");
                    frames.Add(touches.Count == 0 ? "-" : string.Join(",", touches));
                    break;
                default:
                    var key = Enum.Parse<Key>(word[1..]);
                    if (word[0] == '+')
                        _host.KeyDown(key);
                    else
                        _host.KeyUp(key);
                    break;
            }
        }
        return string.Join(" ", frames);
    }

    [Theory]
    // A click held on, let go, then a new click.
    [InlineData("down | take | | up | | down |", "0:Began - - - - 0:Began")]
    // A click pressed and let go between two frames: its end is not seen either.
    [InlineData("down up | take | | down |", "0:Began - - 0:Began")]
    // Space taps once; held on it taps nothing, and it taps again once let go and pressed.
    [InlineData("+Space | take | | -Space | +Space |", "102:Began - - - 102:Began")]
    // A steering key held on: its finger goes without an end, and comes back only with a new press.
    [InlineData("+Left | take | | -Left | +Left |", "100:Began - - - 100:Began")]
    // Untaken, the same press goes on to the frames after it.
    [InlineData("down | | up |", "0:Began 0:Stationary 0:Ended")]
    public void A_used_up_press_shows_no_further_touch_until_it_is_let_go(string script, string expected)
    {
        Assert.Equal(expected, Play(script));
    }

    [Fact]
    public void The_key_presses_of_the_frame_are_taken_too()
    {
        _host.KeyDown(Key.Escape);
        _host.Step();

        Input.TakeEveryPress();

        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.False(Input.TakeAnyKeyPress());
        Assert.True(Input.IsKeyDown(Key.Escape));
    }
}
