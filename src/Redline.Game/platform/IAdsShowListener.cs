namespace Redline.Game.platform;

/// <summary>Told how showing an advertisement goes: failed, started, clicked, ended.</summary>
public interface IAdsShowListener
{
    void OnAdsShowFailure(string placementId, AdsShowError error, string message);

    void OnAdsShowStart(string placementId);

    void OnAdsShowClick(string placementId);

    void OnAdsShowComplete(string placementId, AdsShowCompletionState state);
}
