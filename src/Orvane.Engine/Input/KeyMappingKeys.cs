namespace Orvane.Engine;

/// <summary>What the held keys and buttons mean, whichever key or pad button it was.</summary>
[Flags]
public enum MappedKeys
{
    None = 0,

    /// <summary>Left arrow, A, or left on a pad.</summary>
    Left = 1,

    /// <summary>Right arrow, D, or right on a pad.</summary>
    Right = 2,

    /// <summary>Space, Enter, or a pad's bottom face button.</summary>
    Tap = 4,
}
