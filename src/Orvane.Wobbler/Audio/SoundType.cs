namespace Orvane.Wobbler.Audio;

/// <summary>The sound effects. The numbers are keys of authored data: never renumber; 9 and 10 are unused.</summary>
public enum SoundType
{
    Undefined = 0,
    WindowOpen = 1,
    WindowClose = 2,
    ShopOpen = 3,
    ShopClose = 4,
    ShopTabSwitch = 5,
    ButtonClick = 6,
    CoinsGet = 7,
    Counter = 8,
    ShopBuyItem = 11,
    FallHappy = 12,
    FallSad = 13,
    Achievement = 14,
    /// <summary>Passing the best ride, while the ride goes on.</summary>
    NewBest = 15,
    /// <summary>A gust is about to come: the warning's soft whoosh.</summary>
    GustWarning = 16,
    /// <summary>A click on a shop item that costs more coins than the player has.</summary>
    TooFewCoins = 17,
}
