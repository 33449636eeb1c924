using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>Starts the advertising service with the device's game id and asks for the wheel advertisement once it is ready.</summary>
public sealed class initilizeadsspin : Behaviour, IAdsInitializationListener
{
    public string _gameId = "";
    public SpinAnuncio adspin = null!;

    protected override void Awake()
    {
        _gameId = AdPlacements.GameId(Runtime);
        AdService.Of(Runtime).Initialize(_gameId, false, this);
    }

    public void OnInitializationComplete()
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info("Ads initialization complete.");
        adspin.LoadAd();
    }

    public void OnInitializationFailed(AdsInitializationError error, string message)
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info($"Ads initialization failed: {error} - {message}");
    }
}
