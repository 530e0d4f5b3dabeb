namespace Orvane.Wobbler.Services.Analytics;

/// <summary>The analytics events of the game. Saved as integers in the profile: the numbers never change.</summary>
public enum EventType
{
    Undefined = -1,
    CurrencySpent = 0,
    DistancePassed10 = 1,
    DistancePassed50 = 2,
    DistancePassed100 = 3,
    DistancePassed300 = 4,
    DistancePassed500 = 5,
    DistancePassed1000 = 6,
    DistancePassed3000 = 7,
    DistancePassed5000 = 8,
    DistancePassed10000 = 9,
    DistancePassed50000 = 10,
    TriesCount10 = 16,
    TriesCount50 = 17,
    TriesCount100 = 18,
}
