using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.content.bike;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.menus;

namespace Redline.Game.scenes;

/// <summary>
/// Builds the ridden map in the background and fills the loading bar; the built map is woken
/// here over several frames, and when it is all in and the bar has had a moment to fill, the ride
/// opens with the map carried into it. A map that cannot be built sends the player
/// back to the menu with the reason on screen.
/// </summary>
public sealed class RideLoading : Behaviour
{
    /// <summary>The bar never jumps from empty to full in one frame.</summary>
    public const double MinimumSeconds = 0.35;

    private const double BackToMenuSeconds = 3;

    /// <summary>How long the last map took, to pace the bar while the next one builds.</summary>
    private static double _expectedSeconds = 1.2;

    public int number;
    public Image? fill;
    public Text? status;
    public Image? picture;

    /// <summary>The ride scene that opens once the map is in.</summary>
    public string next = SceneNames.Gamewl2;

    private MapBuild? _build;
    private MapInSlices? _map;
    private bool _wasAwake;
    private bool _ridersReady;
    private double _since;
    private double _failedAt = -1;
    private int _shownPercent = -1;
    private int _frames;

    protected override void Start()
    {
        _since = Runtime.Time.UnscaledNow;
        _build = MapTemplates.Prepare(Runtime, number);
    }

    protected override void Update()
    {
        if (_build is null)
        {
            return;
        }

        var now = Runtime.Time.UnscaledNow;
        ShowPicture();
        _frames++;
        if (!Runtime.Time.RealTime && _frames >= 2)
        {
            // Fixed-step runs (tests, scripted rides) wait here, on the frame after the first is
            // drawn, so the ride always starts on the same frame however long the build takes.
            MapTemplates.Complete(Runtime, _build);
        }

        if (_build.Error is { } error)
        {
            Failed(now, error);
            return;
        }

        var elapsed = now - _build.StartedAt;
        // The offline ride's map wakes here a slice a frame, and the ride takes it over live.
        var carries = next == SceneNames.Gamewl2;
        if (_build.IsDone && carries)
        {
            _map ??= MapInSlices.Place(Scene!, number, _build.Template!);
            _wasAwake = _map.IsAwake;
            _map.WakeSlice(all: !Runtime.Time.RealTime);
        }

        var ready = _build.IsDone && (!carries || (_map!.IsAwake && RidersReady()));
        var built = ready ? 1.0 : Math.Min(0.95, elapsed / _expectedSeconds);
        var shown = Runtime.Time.RealTime ? Math.Min(built, (now - _since) / MinimumSeconds) : built;
        Show(shown);
        if (!ready || shown < 1.0)
        {
            return;
        }

        _expectedSeconds = Math.Clamp(elapsed, 0.2, 10);
        Enabled = false;
        if (_map is not null)
        {
            Runtime.Scenes.CarryIntoNextScene(_map.Root);
        }

        Runtime.Scenes.LoadScene(next);
    }

    /// <summary>
    /// The bike and rider templates made and on the GPU, in a frame after the map's last slice
    /// (the same frame where frames do not follow the clock).
    /// </summary>
    private bool RidersReady()
    {
        if (_ridersReady)
        {
            return true;
        }

        if (Runtime.Time.RealTime && !_wasAwake)
        {
            return false;
        }

        StandardBike.Register(Runtime);
        if (!Runtime.Templates.Contains(RiderTemplates.Rider))
        {
            RiderTemplates.Register(Runtime);
        }

        foreach (var name in (ReadOnlySpan<string>)[StandardBike.TemplateName, RiderTemplates.Rider, RiderTemplates.Ragdoll])
        {
            Runtime.Backend.Upload(Runtime.Templates.Get(name));
        }

        _ridersReady = true;
        return !Runtime.Time.RealTime;
    }

    private void Show(double progress)
    {
        var percent = (int)(progress * 100);
        if (fill is not null)
        {
            fill.FillAmount = (float)progress;
        }

        if (percent == _shownPercent || status is null)
        {
            return;
        }

        _shownPercent = percent;
        status.Value = percent >= 100 ? "Ready" : $"Loading the map… {percent}%";
    }

    private void ShowPicture()
    {
        if (picture is null || picture.Texture is not null || Runtime.Services.Get<MapThumbnails>()?.Get(number) is not { } texture)
        {
            return;
        }

        picture.Texture = texture;
        picture.Color = new Redline.Engine.Rendering.Color(0.45f, 0.45f, 0.45f, 1f);
    }

    private void Failed(double now, Exception error)
    {
        if (_failedAt < 0)
        {
            _failedAt = now;
            if (status is not null)
            {
                status.Value = $"This map could not be built: {error.Message}";
            }
        }
        else if (now - _failedAt >= BackToMenuSeconds)
        {
            Enabled = false;
            Runtime.Scenes.LoadScene(SceneNames.Menu);
        }
    }
}
