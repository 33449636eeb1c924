using Redline.Engine.Core;
using Redline.Game.account;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>
/// The coin advertisement: its button loads one, which shows as soon as it is ready; every
/// advertisement that ends, watched or skipped, pays 5000 coins.
/// </summary>
public sealed class CoinsAd : Behaviour, IAdsLoadListener, IAdsShowListener
{
    public const int Reward = 5000;

    public string _adUnitId = "";

    public MoneyManager moneymanager = null!;

    protected override void Awake() => _adUnitId = AdPlacements.Coin(Runtime);

    /// <summary>The coin advertisement button's handler.</summary>
    public void LoadAd()
    {
        // Asked for by a neighbour before this component's own creation ran.
        if (_adUnitId.Length == 0)
        {
            _adUnitId = AdPlacements.Coin(Runtime);
        }

        Log.Info("Loading Ad: " + _adUnitId);
        AdService.Of(Runtime).Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        Log.Info("Showing Ad: " + _adUnitId);
        AdService.Of(Runtime).Show(_adUnitId, this);
    }

    public void OnAdsAdLoaded(string placementId)
    {
        if (!IsDestroyed && placementId == _adUnitId)
        {
            ShowAd();
        }
    }

    public void OnAdsShowComplete(string placementId, AdsShowCompletionState state)
    {
        // Skipped or watched, the reward is the same.
        if (!IsDestroyed && placementId == _adUnitId)
        {
            AddCoins(Reward);
        }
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

    private void AddCoins(int amount) => moneymanager.AddCoins(amount);
}
