using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Ride;

/// <summary>
/// How one ride ended, made once, at the fall (or when the game quits mid-ride), when its coins have been credited. The readers of a
/// ride's end take it instead of reading the score counter or the profile again, so they all see
/// the ride as the fall left it.
/// </summary>
/// <param name="Distance">Metres, as the ride showed them (rounded to one decimal).</param>
/// <param name="Coins">What the fall credited; a video's doubling comes later, as its own event.</param>
/// <param name="Seconds">Scaled seconds from the HUD's opening to the lose window's (0 when no HUD opened).</param>
/// <param name="Location">The location the ride was ridden in.</param>
/// <param name="NewBest">Whether it beat the best distance the player had before it.</param>
/// <param name="DailyRide">Whether it was a daily ride (the day's wind).</param>
/// <param name="EndedBy">The fall, or the game quitting mid-ride.</param>
public readonly record struct RideResult(float Distance, int Coins, float Seconds, CollectionType Location, bool NewBest,
    bool DailyRide = false, RideEnd EndedBy = RideEnd.Fall);
