using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Missions;

/// <summary>
/// Draws a day's three missions with the date alone as the seed, so everyone whose date it is gets
/// the same three (and the same targets): three different kinds, one easy, one middling, one hard.
/// The generator is written out here rather than taken from the runtime, whose seeded sequence is
/// not promised to stay the same from one version to the next.
/// </summary>
public static class MissionDraw
{
    public const int PerDay = 3;

    public static List<Mission> For(DateOnly day, int streak)
    {
        ulong state = (ulong)day.DayNumber * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
        var kinds = Enumerable.Range(0, MissionPool.All.Count).ToArray();
        var missions = new List<Mission>(PerDay);
        for (int i = 0; i < PerDay; i++)
        {
            int pick = i + (int)(Next(ref state) % (ulong)(kinds.Length - i));
            (kinds[i], kinds[pick]) = (kinds[pick], kinds[i]);
            var type = MissionPool.All[kinds[i]];
            int tier = Math.Min(i, type.Targets.Count - 1);
            missions.Add(new Mission { Kind = type.Kind, Target = type.Targets[tier], Tier = tier, Reward = RewardSizes.ForMission(tier, streak, type.Skill) });
        }
        return missions;
    }

    /// <summary>SplitMix64.</summary>
    private static ulong Next(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
