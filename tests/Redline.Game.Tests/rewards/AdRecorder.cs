/*
 * Turns each advertising callback into one line of text in a single list, so a test can compare a
 * whole run of events, order included, with the lines it expects. Failure lines name the error
 * kind but drop the message, so a change of wording does not disturb those comparisons.
 */
using Redline.Game.platform;

namespace Redline.Game.Tests.rewards;

/// <summary>Listens to every advertising callback and writes each down, in order.</summary>
public sealed class AdRecorder : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public List<string> Calls { get; } = [];

    public void OnInitializationComplete() => Calls.Add("initialised");

    public void OnInitializationFailed(AdsInitializationError error, string message) => Calls.Add($"initialisation failed {error}");

    public void OnAdsAdLoaded(string placementId) => Calls.Add($"loaded {placementId}");

    public void OnAdsFailedToLoad(string placementId, AdsLoadError error, string message) => Calls.Add($"load failed {placementId} {error}");

    public void OnAdsShowFailure(string placementId, AdsShowError error, string message) => Calls.Add($"show failed {placementId} {error}");

    public void OnAdsShowStart(string placementId) => Calls.Add($"started {placementId}");

    public void OnAdsShowClick(string placementId) => Calls.Add($"clicked {placementId}");

    public void OnAdsShowComplete(string placementId, AdsShowCompletionState state) => Calls.Add($"complete {placementId} {state}");
}
