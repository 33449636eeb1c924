using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.online;

/// <summary>
/// The speed of a remote copy as its reports move it, written into its (idle) bike's
/// <see cref="BikeController.bikeSpeed"/>, so the parts that turn with the speed — the wheels —
/// turn on other players' screens too. Switched on only on remote copies.
/// </summary>
public sealed class PoseSpeed : Behaviour
{
    // Reports arrive a few times a second and the copy glides between them: a short smoothing
    // keeps the wheels from stuttering at each report without lagging a braking bike much.
    private const float Smoothing = 0.15f;
    private const float KmhPerMetrePerSecond = 3.6f;
    private const float TeleportKmh = 400f;

    public BikeController? bike;

    private Vector3 _last;
    private bool _placed;
    private float _speed;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        var dt = Time.DeltaTime;
        if (bike is null || dt <= 0f)
        {
            return;
        }

        if (!_placed)
        {
            _placed = true;
            _last = position;
            return;
        }

        var measured = Vector3.Distance(position, _last) / dt * KmhPerMetrePerSecond;
        _last = position;
        if (measured > TeleportKmh)
        {
            // A respawn or a return to the start moved the copy, not riding: the wheels do not race.
            return;
        }
        _speed += (measured - _speed) * Math.Min(1f, dt / Smoothing);
        bike.bikeSpeed = MathF.Round(_speed, 1);
    }
}
