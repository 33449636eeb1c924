namespace Redline.Game.platform;

/// <summary>Told when an advertisement of a placement is ready to show, or could not be loaded.</summary>
public interface IAdsLoadListener
{
    void OnAdsAdLoaded(string placementId);

    void OnAdsFailedToLoad(string placementId, AdsLoadError error, string message);
}
