namespace Orvane.Wobbler.Achievements;

/// <summary>A record kept as JSON under a store key of its own.</summary>
internal interface IStoredState
{
    /// <summary>The first member that a read text left null where a list is needed; null when there is none.</summary>
    string? NullMember();
}
