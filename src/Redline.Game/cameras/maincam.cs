using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;

namespace Redline.Game.cameras;

/// <summary>
/// The chase camera: a fixed downward pitch, the heading smoothed after the bike's the short way
/// round, a field of view that widens with speed, and a pull-in when scenery hides the bike.
/// </summary>
public sealed class maincam : Behaviour
{
    private const float WhipSmooth = 2f;
    private const float RideSmooth = 0.3f;
    private const float NarrowFov = 60f;
    private const float WideFov = 80f;

    public GameObject bike = null!;

    private Transform target = null!;
    private BikeController bikeScript = null!;
    private Camera? _camera;

    public float smooth = RideSmooth;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;

    /// <summary>Layers that block the view; none until the scene says which.</summary>
    public int lineOfSightMask;

    private float yVelocity;

    protected override void Awake()
    {
        target = bike.Transform;
        bikeScript = bike.GetComponent<BikeController>()
            ?? throw new InvalidOperationException("The chase camera's bike has no BikeController.");
        _camera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        // Much slower heading follow while the front wheel is being whipped in the air.
        smooth = bikeScript.plegada ? WhipSmooth : RideSmooth;

        if (_camera is not null)
        {
            _camera.FieldOfView = MathX.Clamp(NarrowFov + 0.5f * bikeScript.bikeSpeed, NarrowFov, WideFov);
        }

        var current = Transform.EulerAngles.Y;
        var wanted = target.EulerAngles.Y;
        var delta = MathX.WrapAngle(wanted - current);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        var yaw = Smoothing.SmoothDamp(current, current + delta, ref yVelocity, smooth, Time.DeltaTime);
        Transform.Rotation = Rotations.Euler(Angle, yaw, 0f);

        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = pivot + back * AdjustLineOfSight(pivot, back);
    }

    /// <summary>How far back along <paramref name="direction"/> the camera may sit without scenery in between.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        if (lineOfSightMask == 0)
        {
            return distance;
        }

        return Runtime.Physics.Raycast(target, direction, out var hit, distance, lineOfSightMask) ? hit.Distance : distance;
    }
}
