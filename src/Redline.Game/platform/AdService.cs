/*
 * Takes a placement through Initialize, Load and Show, which must succeed in that order. _state
 * moves from Idle through Starting to Ready; _loaded holds the placements ready to show, and
 * _waiting keeps loads asked for during Starting. Show takes its placement out of _loaded, sets
 * IsShowing and hands the advertisement to HouseAdPlayer, whose callbacks report clicks and the
 * end.
 */
using Redline.Engine.Core;

namespace Redline.Game.platform;

/// <summary>
/// The game's advertising service: rewarded placements filled with the game's own house
/// advertisements, drawn full screen over the current scene. Initialise, load and show answer
/// through their listeners, always later on the main thread, never inside the call. A load
/// asked for while the service is starting waits for it. One advertisement shows at a time;
/// a load is used up by its show.
/// </summary>
public sealed class AdService
{
    public static readonly IReadOnlyList<string> Placements = ["CoiniOS", "CoinAndroid", "SpiniOS", "SpinAndroid"];

    private readonly Runtime _runtime;
    /// <summary>
    /// A set, so two loads of one placement before a show still allow only one show.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly List<(string Placement, IAdsLoadListener Listener)> _waiting = [];
    private int _next;
    private State _state;

    public AdService(Runtime runtime, AdsSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
    }

    public AdsSettings Settings { get; }

    public bool IsInitialized => _state == State.Ready;

    public bool IsShowing { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>The runtime's service, made from the environment on first use.</summary>
    public static AdService Of(Runtime runtime) => runtime.Services.GetOrAdd(() => new AdService(runtime, AdsSettings.FromEnvironment()));

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        // Once ready, a further call only gets its answer: gameId is not checked and TestMode
        // keeps its value.
        if (_state == State.Ready)
        {
            Post(listener.OnInitializationComplete);
            return;
        }

        // This refusal and the next leave _state unchanged, so after a failure from Idle the game
        // can call Initialize again.
        if (Settings.FailInitialization)
        {
            Post(() => listener.OnInitializationFailed(AdsInitializationError.InternalError, "The advertising service is switched off in this build."));
            return;
        }

        if (gameId != Settings.GameIdIos && gameId != Settings.GameIdOther)
        {
            Post(() => listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, $"\"{gameId}\" is not a game id of this service."));
            return;
        }

        TestMode = testMode;
        _state = State.Starting;
        Post(() =>
        {
            // Ready is set before the listener is told, so a Load made inside its callback goes
            // ahead instead of joining _waiting.
            _state = State.Ready;
            listener.OnInitializationComplete();
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            foreach (var (placement, loadListener) in waiting)
            {
                // Load runs again from the top, now past the state switch, so a waiting request
                // for an unknown placement is refused only at this point.
                Load(placement, loadListener);
            }
        });
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        switch (_state)
        {
            case State.Idle:
                Post(() => listener.OnAdsFailedToLoad(placementId, AdsLoadError.Initialization, "The advertising service is not initialised."));
                return;
            case State.Starting:
                _waiting.Add((placementId, listener));
                return;
        }

        if (!Placements.Contains(placementId))
        {
            Post(() => listener.OnAdsFailedToLoad(placementId, AdsLoadError.InvalidArgument, $"There is no placement \"{placementId}\"."));
            return;
        }

        if (Settings.FailLoads || Settings.HouseAds.Count == 0)
        {
            Post(() => listener.OnAdsFailedToLoad(placementId, AdsLoadError.NoFill, "No advertisement is available right now."));
            return;
        }

        Post(() =>
        {
            // Marked just before the listener is told, so it can call Show from inside
            // OnAdsAdLoaded.
            _loaded.Add(placementId);
            listener.OnAdsAdLoaded(placementId);
        });
    }

    public void Show(string placementId, IAdsShowListener listener)
    {
        if (_state != State.Ready)
        {
            Post(() => listener.OnAdsShowFailure(placementId, AdsShowError.NotInitialized, "The advertising service is not initialised."));
            return;
        }

        if (IsShowing)
        {
            Post(() => listener.OnAdsShowFailure(placementId, AdsShowError.AlreadyShowing, "Another advertisement is showing."));
            return;
        }

        // Remove both tests for the load and uses it up, so a show refused by FailShows below
        // still needs a new Load. The AlreadyShowing refusal above comes earlier and keeps the
        // load.
        if (!_loaded.Remove(placementId))
        {
            Post(() => listener.OnAdsShowFailure(placementId, AdsShowError.NotReady, $"No advertisement is loaded for \"{placementId}\"."));
            return;
        }

        if (Settings.FailShows)
        {
            Post(() => listener.OnAdsShowFailure(placementId, AdsShowError.InternalError, "The advertisement could not be shown."));
            return;
        }

        // Set before posting, so a second Show made before playback begins is already refused.
        IsShowing = true;
        // Advertisements take turns across all placements: with three, successive shows pick 0, 1,
        // 2, then 0. Load refuses an empty list, so a placement gets here only after a count above
        // zero.
        var ad = Settings.HouseAds[_next++ % Settings.HouseAds.Count];
        Post(() =>
        {
            listener.OnAdsShowStart(placementId);
            // The player gets three callbacks: a click, an end with its state, and one that only
            // clears IsShowing without telling the listener.
            HouseAdPlayer.Play(_runtime.Scene, ad, Settings, TestMode,
                () => listener.OnAdsShowClick(placementId),
                state =>
                {
                    // Cleared before the listener is told, so it can show another loaded placement
                    // from OnAdsShowComplete.
                    IsShowing = false;
                    listener.OnAdsShowComplete(placementId, state);
                },
                () => IsShowing = false);
        });
    }

    private void Post(Action answer) => _runtime.MainThread.Post(answer);

    private enum State
    {
        /// <summary>
        /// Listed first, so it is the default value and a new service starts here.
        /// </summary>
        Idle,
        Starting,
        Ready,
    }
}
