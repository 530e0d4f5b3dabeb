namespace Orvane.Wobbler.Achievements;

/// <summary>
/// One achievement: its id (kept in the store and the report, so never renamed), the string-table
/// key of its title, and how far the player has got towards its goal. Progress and goal are read
/// from the profile each time they are asked for; a goal of 0 means it cannot be told yet (the shop
/// table has not loaded).
/// </summary>
public sealed class Achievement
{
    private readonly Func<int> _progress;
    private readonly Func<int> _goal;

    public Achievement(string id, string titleKey, Func<int> progress, Func<int> goal, bool inMetres = false)
    {
        Id = id;
        TitleKey = titleKey;
        _progress = progress;
        _goal = goal;
        InMetres = inMetres;
    }

    public Achievement(string id, string titleKey, Func<int> progress, int goal, bool inMetres = false)
        : this(id, titleKey, progress, () => goal, inMetres)
    {
    }

    public string Id { get; }

    public string TitleKey { get; }

    /// <summary>Whether progress and goal are metres ("347 / 500 m") rather than a count ("3 / 10").</summary>
    public bool InMetres { get; }

    public int Goal => _goal();

    /// <summary>The coins it pays when it unlocks.</summary>
    public int Reward => Rewards.RewardSizes.ForAchievement(Id);

    /// <summary>How far the player has got, never past the goal.</summary>
    public int Progress
    {
        get
        {
            int goal = Goal;
            int progress = Math.Max(0, _progress());
            return goal > 0 ? Math.Min(progress, goal) : progress;
        }
    }

    public bool IsReached
    {
        get
        {
            int goal = Goal;
            return goal > 0 && _progress() >= goal;
        }
    }

    public override string ToString() => Id;
}
