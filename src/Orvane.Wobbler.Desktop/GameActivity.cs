using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// What the game is doing frame by frame, for the run's figures: the scene, the window shown last,
/// a ride, and whether this frame (or the one before) loaded a scene or opened a window.
/// </summary>
internal sealed class GameActivity : IDisposable
{
    private readonly Action<string> _onLoaded;
    private readonly Action<BaseWindow> _onShown;
    private string? _loadedNow;
    private string? _loadedBefore;
    private BaseWindow? _shownNow;
    private BaseWindow? _shownBefore;
    private BaseWindow? _lastShown;
    // The windows shown, most recent last, each once: the screen behind a toast is still named.
    private readonly List<BaseWindow> _shown = new();

    /// <summary>Listens to the current run and session.</summary>
    public GameActivity()
    {
        _onLoaded = scene => _loadedNow = scene;
        _onShown = window =>
        {
            _shownNow = _lastShown = window;
            _shown.Remove(window);
            _shown.Add(window);
        };
        Scenes.Loaded += _onLoaded;
        UIManager.WindowShown += _onShown;
    }

    /// <summary>Whether a ride is under way (its window is open).</summary>
    private static bool Riding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();

    /// <summary>
    /// This frame is a steady one: the game scene's ride or an open window, not a frame that loaded a
    /// scene or opened a window, nor the frame after one.
    /// </summary>
    public bool Steady =>
        _loadedNow is null && _loadedBefore is null && _shownNow is null && _shownBefore is null
        && Scenes.Current != Content.Splash.SplashScene.Name
        && _lastShown is not null;

    /// <summary>"SampleScene: ShopWindow opens", "SampleScene: riding", "SplashScene".</summary>
    public string Describe()
    {
        var scene = Scenes.Current ?? "no scene";
        if (_loadedNow is not null)
            return $"{scene}: the scene loads";
        if (_loadedBefore is not null)
            return $"{scene}: the scene's first frame";
        if (_shownNow is not null)
            return $"{scene}: {_shownNow.GetType().Name} opens";
        if (_shownBefore is not null)
            return $"{scene}: {_shownBefore.GetType().Name}'s first frame";
        if (Riding)
            return $"{scene}: riding";
        if (OpenScreen() is { } open)
            return $"{scene}: {open.GetType().Name} open";
        return scene;
    }

    /// <summary>The window shown last that is still open, a toast only when nothing else is.</summary>
    private BaseWindow? OpenScreen()
    {
        BaseWindow? toast = null;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var window = _shown[i];
            if (!window.IsAlive())
            {
                _shown.RemoveAt(i);
                continue;
            }
            if (!window.IsOpened)
                continue;
            if (window is not AchievementUnlockedWindow)
                return window;
            toast ??= window;
        }
        return toast;
    }

    /// <summary>After the frame's figures are taken: the next frame begins.</summary>
    public void FrameEnded()
    {
        _loadedBefore = _loadedNow;
        _loadedNow = null;
        _shownBefore = _shownNow;
        _shownNow = null;
    }

    public void Dispose()
    {
        Scenes.Loaded -= _onLoaded;
        UIManager.WindowShown -= _onShown;
    }
}
