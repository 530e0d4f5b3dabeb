namespace Orvane.Platform.Ads;

/// <summary>The banner of an ad service: one at a time, at a position on the screen.</summary>
public interface IBannerAds
{
    /// <summary>True while a banner is on screen.</summary>
    bool IsShowing { get; }

    BannerPosition Position { get; }

    void SetPosition(BannerPosition position);

    /// <summary>Loads the placement's banner and shows it once filled; waits for the service to be initialised.</summary>
    void Show(string placementId);

    void Hide();
}
