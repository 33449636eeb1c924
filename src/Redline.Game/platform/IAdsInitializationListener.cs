namespace Redline.Game.platform;

/// <summary>Told when the advertising service has started, or could not.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}
