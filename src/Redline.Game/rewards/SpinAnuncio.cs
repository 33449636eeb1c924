using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>
/// The wheel advertisement: its button shows only while one is loaded; one that ends, watched
/// or skipped, spins the wheel (unless it is already turning) and the next one is loaded.
/// </summary>
public sealed class SpinAnuncio : Behaviour, IAdsLoadListener, IAdsShowListener
{
    public string _adUnitId = "";
    public spinad starad = null!;
    public GameObject? botonanun;

    protected override void Awake() => _adUnitId = AdPlacements.Spin(Runtime);

    public void LoadAd()
    {
        // Asked for by a neighbour before this component's own creation ran.
        if (_adUnitId.Length == 0)
        {
            _adUnitId = AdPlacements.Spin(Runtime);
        }

        Log.Info("Loading Ad: " + _adUnitId);
        AdService.Of(Runtime).Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        AdService.Of(Runtime).Show(_adUnitId, this);
        botonanun?.SetActive(false);
    }

    public void OnAdsAdLoaded(string placementId)
    {
        if (!IsDestroyed && placementId == _adUnitId)
        {
            botonanun?.SetActive(true);
        }
    }

    public void OnAdsShowComplete(string placementId, AdsShowCompletionState state)
    {
        if (IsDestroyed || placementId != _adUnitId)
        {
            return;
        }

        Log.Info("Spin the wheel");
        starad.spsm?.OnSpinButtonClick();
        LoadAd();
    }

    public void OnAdsFailedToLoad(string placementId, AdsLoadError error, string message)
    {
        if (!IsDestroyed)
        {
            Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
        }
    }

    public void OnAdsShowFailure(string placementId, AdsShowError error, string message)
    {
        if (!IsDestroyed)
        {
            Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");
        }
    }

    public void OnAdsShowStart(string placementId)
    {
    }

    public void OnAdsShowClick(string placementId)
    {
    }
}
