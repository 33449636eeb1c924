using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;

namespace Redline.Game.replays;

/// <summary>
/// Photo mode of the replay: the moment freezes, the HUD hides, the free camera takes over with
/// its field of view and roll, and Enter (pad south) saves the view at the window's size, or
/// twice it with Shift held (pad west), under "screenshots/".
/// </summary>
public sealed class PhotoMode : Behaviour
{
    public ReplayPlayer player = null!;
    public ReplayCamera cameraRig = null!;
    public Camera eye = null!;
    public GameObject? hud;

    private bool _on;
    private bool _wasPaused;
    private ReplayView _view;
    private float _fov = 60f;
    private float _roll;
    private int _taken;

    public bool On => _on;

    public float FieldOfView => _fov;

    public float Roll => _roll;

    public void Toggle()
    {
        _on = !_on;
        if (_on)
        {
            _wasPaused = player.Paused;
            _view = cameraRig.view;
            player.Paused = true;
            cameraRig.SetView(ReplayView.Free);
        }
        else
        {
            player.Paused = _wasPaused;
            cameraRig.SetView(_view);
            eye.FieldOfView = _fov = 60f;
            cameraRig.roll = _roll = 0f;
        }

        hud?.SetActive(!_on);
    }

    /// <summary>Asks the renderer for the picture; the file's path.</summary>
    public string? Take(int scale)
    {
        if (Runtime.DataDirectory is not { } data)
        {
            return null;
        }

        string path;
        do
        {
            path = Path.Combine(data, "screenshots", $"photo-{++_taken:D4}{(scale > 1 ? "-2x" : "")}.png");
        }
        while (File.Exists(path));

        Runtime.Display.Photo = new PhotoRequest(path, scale);
        return path;
    }

    protected override void Update()
    {
        if (!_on)
        {
            return;
        }

        var input = Runtime.Input;
        var dt = Time.UnscaledDeltaTime;
        if (input.GetKey(Key.PageUp) || input.GetButton(GamepadButtons.DpadUp))
        {
            _fov = Math.Max(10f, _fov - 30f * dt);
        }

        if (input.GetKey(Key.PageDown) || input.GetButton(GamepadButtons.DpadDown))
        {
            _fov = Math.Min(110f, _fov + 30f * dt);
        }

        if (input.GetKey(Key.Z) || input.GetButton(GamepadButtons.LeftShoulder))
        {
            _roll -= 30f * dt;
        }

        if (input.GetKey(Key.X) || input.GetButton(GamepadButtons.RightShoulder))
        {
            _roll += 30f * dt;
        }

        eye.FieldOfView = _fov;
        cameraRig.roll = _roll;
        var twice = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButtons.South))
        {
            Take(twice ? 2 : 1);
        }
        else if (input.GetButtonDown(GamepadButtons.West))
        {
            Take(2);
        }
    }
}
