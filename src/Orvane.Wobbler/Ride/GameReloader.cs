using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// On the rider's body: its first touch of anything ends the ride. The HUD goes, the lose window
/// comes and credits the coins, the fall sounds play and the world freezes.
/// </summary>
public sealed class GameReloader : Component
{
    // Freezing time stops further steps only from the next frame: a frame that runs several
    // physics steps can bring another touch after the first, and the ride must end only once.
    private bool _hasFallen;

    protected override void OnContactBegin(Contact contact)
    {
        if (_hasFallen)
            return;
        _hasFallen = true;
        var windows = UIManager.Instance;
        windows.DirectlyHide<GameplayWindow>();
        windows.Show<LoseWindow>();
        windows.GetWindow<LoseWindow>()!.AddGainCoins();
        AudioManager.Instance.PlayEffect(SoundType.FallHappy);
        AudioManager.Instance.PlayEffect(SoundType.FallSad);
        Time.Scale = 0f;
    }
}
