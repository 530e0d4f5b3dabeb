using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// On the rider's body: its first touch of anything ends the ride. The HUD goes, the lose window
/// comes and credits the coins, the ride's result is made, the fall sounds play and the world
/// freezes.
/// </summary>
public sealed class GameReloader : Component
{
    // The ride ends once. More touches can follow the first: the rider may meet two colliders in
    // one physics step, and freezing time stops the steps only from the next frame on.
    private bool _hasFallen;

    protected override void OnContactBegin(Contact contact)
    {
        if (_hasFallen)
            return;
        _hasFallen = true;
        var windows = UIManager.Instance;
        windows.DirectlyHide<GameplayWindow>();
        windows.Show<LoseWindow>();
        var lose = windows.GetWindow<LoseWindow>()!;
        lose.AddGainCoins();
        GameSession.Current.EndRide(ScoresCounter.Instance.Distance, PlayerProfile.Resources.LastCollectedCoinsCount, lose.IsNewBest);
        AudioManager.Instance.PlayEffect(SoundType.FallHappy);
        AudioManager.Instance.PlayEffect(SoundType.FallSad);
        Time.Scale = 0f;
    }
}
