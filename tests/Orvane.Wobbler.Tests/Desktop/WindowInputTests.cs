using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Raylib;
using Raylib_cs;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>The window host's input layer over a stand-in for the devices, on the headless frame loop.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeDevice _device = new();
    private readonly RaylibInput _input;

    public WindowInputTests() => _input = new RaylibInput(_device);

    public void Dispose() => _host.Dispose();

    /// <summary>The mouse as raylib would show it at the next poll, and the changes the X server sent since the last.</summary>
    private sealed class FakeDevice : IInputDevice
    {
        public bool Held;
        public bool Pressed;
        public bool OnWindow = true;
        public bool KnowsChanges = true;
        public readonly List<bool> Changes = new();
        public readonly List<KeyboardKey> KeyQueue = new();

        public Vector2 PixelScale => Vector2.One;
        public Vector2 MousePosition => new(100f, 200f);
        public bool IsMouseButtonDown => Held;
        public bool IsMouseButtonPressed => Pressed;
        public bool IsCursorOnWindow => OnWindow;
        public float MouseWheelMove => 0f;

        public bool TakeButtonChanges(List<bool> into)
        {
            if (!KnowsChanges)
                return false;
            into.AddRange(Changes);
            Changes.Clear();
            return true;
        }

        public int TouchPointCount => 0;
        public Vector2 TouchPosition(int index) => default;
        public int TouchPointId(int index) => 0;
        public bool IsKeyDown(KeyboardKey key) => false;
        public bool IsKeyPressed(KeyboardKey key) => false;

        public void TakeKeyPresses(List<KeyboardKey> into)
        {
            into.AddRange(KeyQueue);
            KeyQueue.Clear();
        }

        public bool IsPadAvailable => false;
        public float PadLeftStickX => 0f;
        public bool IsPadButtonDown(GamepadButton button) => false;
        public bool IsPadButtonPressed(GamepadButton button) => false;
    }

    /// <summary>One poll and one frame; the mouse's touch as "Phase", or "" when it has none.</summary>
    private string Frame(bool held = false, bool pressed = false, params bool[] changes)
    {
        _device.Held = held;
        _device.Pressed = pressed;
        _device.Changes.AddRange(changes);
        _input.Poll();
        _host.Step();
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId == KeyMapping.MouseFinger)
                return Input.GetTouch(i).Phase.ToString();
        return "";
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_is_a_tap()
    {
        // The window library saw nothing of it: the button was up at both polls.
        Assert.Equal(["Began", "Ended", ""], new[] { Frame(changes: [true, false]), Frame(), Frame() });
        Assert.True(_input.FollowsEveryClick);
    }

    [Fact]
    public void A_second_click_while_the_button_seemed_held_is_a_second_tap()
    {
        Assert.Equal("Began", Frame(held: true, pressed: true, true));
        Assert.Equal("Stationary", Frame(held: true));
        // Let go and pressed again between two polls: held at both.
        Assert.Equal(["Ended", "Began", "Stationary"], new[] { Frame(true, false, false, true), Frame(held: true), Frame(held: true) });
        Assert.Equal(["Ended", ""], new[] { Frame(changes: false), Frame() });
    }

    [Fact]
    public void A_click_on_another_window_is_not_the_games_but_a_release_outside_it_is()
    {
        _device.OnWindow = false;
        Assert.Equal(["", ""], new[] { Frame(changes: [true, false]), Frame() });

        _device.OnWindow = true;
        Assert.Equal("Began", Frame(held: true, pressed: true, true));
        _device.OnWindow = false;
        Assert.Equal("Ended", Frame(changes: false));
    }

    [Fact]
    public void A_device_that_knows_only_the_buttons_state_still_gets_every_click_the_window_saw()
    {
        _device.KnowsChanges = false;
        // Pressed and released between polls, as the window saw it: the press flag without the button held.
        Assert.Equal(["Began", "Ended"], new[] { Frame(pressed: true), Frame() });
        Assert.Equal(["Began", "Stationary", "Ended"], new[] { Frame(held: true, pressed: true), Frame(held: true), Frame() });
    }

    [Fact]
    public void When_the_presses_stop_coming_through_the_buttons_state_is_followed_and_the_press_still_counts()
    {
        // The window sees a press; a poll later nothing has come through yet, which may still happen.
        Assert.Equal("", Frame(held: true, pressed: true));
        Assert.Equal("", Frame(held: true));
        Assert.True(_input.FollowsEveryClick);
        // Still nothing: from now on the button's state counts, and the press with it.
        Assert.Equal("Began", Frame(held: true));
        Assert.False(_input.FollowsEveryClick);
        Assert.Equal("Ended", Frame());
        Assert.Equal(["Began", "Ended"], new[] { Frame(pressed: true), Frame() });
    }

    [Fact]
    public void A_press_that_comes_through_a_poll_after_the_window_saw_it_keeps_the_presses_followed()
    {
        Assert.Equal("", Frame(held: true, pressed: true));
        Assert.Equal("Began", Frame(true, false, true));
        Assert.Equal("Stationary", Frame(held: true));
        Assert.True(_input.FollowsEveryClick);
    }

    [Fact]
    public void A_release_that_never_came_through_is_made_up_once_the_window_has_seen_the_button_up_a_while()
    {
        Assert.Equal("Began", Frame(held: true, pressed: true, true));
        Assert.Equal(["Stationary", "Stationary", "Ended"], new[] { Frame(), Frame(), Frame() });
    }

    [Fact]
    public void A_key_tapped_between_two_frames_comes_from_the_queue_of_presses()
    {
        _device.KeyQueue.Add(KeyboardKey.Escape);
        _input.Poll();
        _host.Step();

        Assert.True(Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_quick_F11_tap_between_two_frames_toggles_full_screen_once_and_is_no_key_of_the_game()
    {
        _device.KeyQueue.Add(KeyboardKey.F11);
        Frame();
        Assert.True(_input.TakeFullscreenPress());
        Assert.False(_input.TakeFullscreenPress());
        Frame();
        Assert.False(_input.TakeFullscreenPress());

        // Read the same way while a replay plays the game's keys.
        _device.KeyQueue.Add(KeyboardKey.F11);
        _input.PollWindowKeys();
        Assert.True(_input.TakeFullscreenPress());
    }

    [Theory]
    [InlineData(KeyboardKey.Q, true)]
    [InlineData(KeyboardKey.F1, true)]
    [InlineData(KeyboardKey.LeftShift, false)]
    [InlineData(KeyboardKey.F11, false)]
    [InlineData(KeyboardKey.Space, false)]
    public void A_key_the_game_has_no_name_for_is_a_press_of_its_own_but_not_a_modifier(KeyboardKey key, bool other)
    {
        _device.KeyQueue.Add(key);
        _input.Poll();
        _host.Step();

        Assert.Equal(other, Input.GetKeyDown(Key.Other));
        Assert.False(Input.IsKeyDown(Key.Other));
    }
}
