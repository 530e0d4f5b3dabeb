namespace Orvane.Platform.Ads;

/// <summary>How a shown ad ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown, or was cut off.</summary>
    Failed = 0,

    /// <summary>The player closed it before the end.</summary>
    Skipped = 1,

    /// <summary>It played to the end.</summary>
    Finished = 2,
}
