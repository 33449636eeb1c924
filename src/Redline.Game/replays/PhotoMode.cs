using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.settings;

namespace Redline.Game.replays;

/// <summary>
/// Photo mode, in a replay or a ride: the moment freezes, the HUD hides, the free camera takes
/// over from the view shown with its field of view, roll and exposure, and the take key (Enter,
/// pad south by default) saves the 3-D view at the window's size, or twice it with Shift held
/// or the 2x key (2, pad west), under "screenshots/". Every key is the controls page's.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    /// <summary>The replay frozen; null in a ride, where the game's time stops instead.</summary>
    public ReplayPlayer? player;

    public ReplayCamera cameraRig = null!;
    public Camera eye = null!;

    /// <summary>Shown only in photo mode (the ride's photo camera); null when the rig's camera is the screen's own.</summary>
    public GameObject? photoCamera;

    /// <summary>The HUD and menus hidden while the picture is composed.</summary>
    public GameObject[] hide = [];

    /// <summary>In a ride: the key and button that toggle it (a replay toggles it through its controls).</summary>
    public bool listen;

    private bool _on;
    private bool _wasPaused;
    private float _timeScale = 1f;
    private ReplayView _view;
    private float _fov = 60f;
    private float _roll;
    private float _exposure;
    private bool[] _shown = [];
    private int _taken;

    public bool On => _on;

    public void Toggle()
    {
        _on = !_on;
        if (_on)
        {
            Enter();
        }
        else
        {
            Leave();
        }
    }

    private void Enter()
    {
        if (player is not null)
        {
            _wasPaused = player.Paused;
            player.Paused = true;
        }
        else
        {
            _timeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        // From the picture on screen now.
        if (Camera.Active(Scene!) is { } showing)
        {
            cameraRig.StartFreeAt(showing.Transform.Position, showing.Transform.Rotation);
            _fov = showing.FieldOfView;
        }

        _view = cameraRig.view;
        cameraRig.SetView(ReplayView.Free);
        photoCamera?.SetActive(true);
        _shown = new bool[hide.Length];
        for (var i = 0; i < hide.Length; i++)
        {
            _shown[i] = hide[i].ActiveSelf;
            hide[i].SetActive(false);
        }
    }

    private void Leave()
    {
        if (player is not null)
        {
            player.Paused = _wasPaused;
        }
        else
        {
            Time.TimeScale = _timeScale;
        }

        cameraRig.SetView(_view);
        cameraRig.roll = _roll = 0f;
        eye.FieldOfView = _fov = 60f;
        Runtime.Display.Exposure = _exposure = 0f;
        photoCamera?.SetActive(false);
        for (var i = 0; i < hide.Length && i < _shown.Length; i++)
        {
            hide[i].SetActive(_shown[i]);
        }
    }

    /// <summary>Asks the renderer for the picture at <paramref name="scale"/> times the window; the file's path.</summary>
    public string? Take(int scale)
    {
        if (Runtime.DataDirectory is not { } data)
        {
            return null;
        }

        string path;
        do
        {
            path = Path.Combine(data, "screenshots", $"photo-{++_taken:D4}{(scale > 1 ? $"-{scale}x" : "")}.png");
        }
        while (File.Exists(path));

        Runtime.Display.Photo = new PhotoRequest(path, scale);
        return path;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var prefs = Runtime.Prefs;
        if (listen && ControlBindings.Pressed(input, prefs, ControlAction.PhotoMode))
        {
            Toggle();
        }

        if (!_on)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        _fov = Math.Clamp(_fov + 30f * dt * Pair(input, prefs, ControlAction.PhotoZoomOut, ControlAction.PhotoZoomIn), 10f, 110f);
        _roll += 30f * dt * Pair(input, prefs, ControlAction.PhotoRollRight, ControlAction.PhotoRollLeft);
        _exposure = Math.Clamp(_exposure + dt * Pair(input, prefs, ControlAction.PhotoBrighter, ControlAction.PhotoDarker), -1f, 1f);
        eye.FieldOfView = _fov;
        cameraRig.roll = _roll;
        Runtime.Display.Exposure = _exposure;
        if (player is null)
        {
            // In a ride nothing else flies the camera.
            ReplayControls.Look(input, prefs, cameraRig, dt);
        }

        var twice = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ControlBindings.Pressed(input, prefs, ControlAction.PhotoTake))
        {
            Take(twice ? 2 : 1);
        }
        else if (ControlBindings.Pressed(input, prefs, ControlAction.PhotoTakeLarge))
        {
            Take(2);
        }
    }

    private static float Pair(InputSystem input, PreferenceStore prefs, ControlAction positive, ControlAction negative) =>
        (ControlBindings.Held(input, prefs, positive) ? 1f : 0f) - (ControlBindings.Held(input, prefs, negative) ? 1f : 0f);
}
