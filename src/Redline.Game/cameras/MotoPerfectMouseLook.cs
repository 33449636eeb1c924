using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;

namespace Redline.Game.cameras;

/// <summary>
/// Look-around from the pointer axes: the per-frame delta is smoothed, accumulated into yaw and
/// pitch angles and laid over the base orientation the object had when it was created.
/// </summary>
public sealed class MotoPerfectMouseLook : Behaviour
{
    // Below this the smoothed delta counts as no movement (single precision on purpose).
    private const float Stillness = 1e-10f;

    private Camera? _camera;
    private bool _wasLooking;
    private Vector2 _mouseAbsolute;
    private Vector2 _smoothMouse;

    public Vector2 clampInDegrees = new(360f, 180f);
    public Vector2 sensitivity = new(2f, 2f);
    public Vector2 smoothing = new(3f, 3f);
    public Vector2 targetDirection;
    public Vector2 targetCharacterDirection;
    public bool movement;
    public bool autoRotate;

    protected override void Start()
    {
        targetDirection = LocalPitchAndYaw();
        _camera = GetComponent<Camera>();
        _wasLooking = _camera is null || _camera.Enabled;
    }

    protected override void LateUpdate()
    {
        // The pointer moving while this view is off (to the VIEW button, say) is not looking around.
        var looking = _camera is null || _camera.Enabled;
        if (!looking || !_wasLooking)
        {
            _wasLooking = looking;
            _smoothMouse = Vector2.Zero;
            return;
        }

        var baseOrientation = Rotations.Euler(targetDirection.X, targetDirection.Y, 0f);

        var delta = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * (sensitivity * smoothing);
        _smoothMouse.X = MathX.Lerp(_smoothMouse.X, delta.X, 1f / smoothing.X);
        _smoothMouse.Y = MathX.Lerp(_smoothMouse.Y, delta.Y, 1f / smoothing.Y);
        _mouseAbsolute += _smoothMouse;

        if (_smoothMouse.LengthSquared() < Stillness && autoRotate)
        {
            // Left alone, the look adopts wherever the object now points as its new base.
            targetDirection = LocalPitchAndYaw();
            _mouseAbsolute = Vector2.Zero;
            movement = false;
            return;
        }

        movement = true;
        if (clampInDegrees.X < 360f)
        {
            _mouseAbsolute.X = MathX.Clamp(_mouseAbsolute.X, -clampInDegrees.X * 0.5f, clampInDegrees.X * 0.5f);
        }

        if (clampInDegrees.Y < 360f)
        {
            _mouseAbsolute.Y = MathX.Clamp(_mouseAbsolute.Y, -clampInDegrees.Y * 0.5f, clampInDegrees.Y * 0.5f);
        }

        var right = Vector3.Transform(Vector3.UnitX, baseOrientation);
        Transform.LocalRotation = Rotations.AngleAxis(-_mouseAbsolute.Y, right) * baseOrientation;

        var localUp = Transform.InverseTransformDirection(Vector3.UnitY);
        Transform.LocalRotation *= Rotations.AngleAxis(_mouseAbsolute.X, localUp);
    }

    private Vector2 LocalPitchAndYaw()
    {
        var e = Transform.LocalEulerAngles;
        return new Vector2(e.X, e.Y);
    }
}
