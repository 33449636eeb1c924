using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.bike;

namespace Redline.Game.cameras;

/// <summary>
/// Follows the free-ride bike from behind and above, smoothed so that shifts and landings do
/// not shake the view; it looks along the bike's heading and ignores its lean.
/// </summary>
public sealed class FreeRideChaseCamera : Behaviour
{
    public BikeController target = null!;

    /// <summary>Metres behind the bike.</summary>
    public float distance = 4.5f;

    /// <summary>Metres above the ground contact line.</summary>
    public float height = 1.8f;

    /// <summary>How long the camera takes to catch up, seconds.</summary>
    public float smoothTime = 0.25f;

    private Vector3 _rate;

    protected override void Start() => Transform.Position = Goal();

    protected override void LateUpdate()
    {
        Transform.Position = Smoothing.SmoothDamp(Transform.Position, Goal(), ref _rate, smoothTime, Time.DeltaTime);
        Transform.LookAt(target.Transform.Position + new Vector3(0f, 0.9f, 0f));
    }

    private Vector3 Goal()
    {
        var bike = target.Transform;
        var heading = bike.Forward with { Y = 0f };
        heading = heading.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(heading);
        return bike.Position - heading * distance + new Vector3(0f, height, 0f);
    }
}
