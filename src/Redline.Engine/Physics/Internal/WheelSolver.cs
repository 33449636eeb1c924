using System.Numerics;
using Jitter2.LinearMath;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Physics.Internal;

/// <summary>
/// The ray-cast wheel model. Every substep all wheels of a body probe the ground and work out
/// their forces from the same body state; only then are the impulses applied, so no wheel sees
/// another's push within the substep (applying them one by one made a parked bike creep).
/// </summary>
internal static class WheelSolver
{
    /// <summary>Stiffness past full compression, N/m: the wheel must not sink through its mount.</summary>
    private const float BumpStop = 100_000f;

    /// <summary>Below this speed, m/s, the slip formulas use it instead: slip is stiff and meaningless near rest.</summary>
    private const float LongitudinalFloor = 0.5f;

    private const float LateralFloor = 0.5f;

    /// <summary>A suspension leaning further than this off the ground normal (cosine, 70°) finds no ground.</summary>
    private const float MinFacing = 0.34f;

    /// <summary>Below this speed, m/s, the wheel spin takes more sub-iterations per substep.</summary>
    private const float SlowSpeed = 5f;

    /// <summary>
    /// Splits the body's weight between its wheels from where they sit around the centre of
    /// mass (least-norm solution of "loads add up to the mass, with no moment about the centre").
    /// </summary>
    public static void ShareLoad(Rigidbody body)
    {
        var wheels = body.Wheels;
        var mass = body.Mass;
        var n = wheels.Count;
        if (n == 1)
        {
            wheels[0].SprungMass = mass;
            return;
        }

        var com = body.CenterOfMass;
        // Sums for A·Aᵀ with rows (1, x, z) of positions relative to the centre of mass.
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        foreach (var wheel in wheels)
        {
            var x = wheel.MountLocal.X - com.X;
            var z = wheel.MountLocal.Z - com.Z;
            sx += x;
            sz += z;
            sxx += x * x;
            szz += z * z;
            sxz += x * z;
        }

        float a = 0, bx = 0, bz = 0;
        var scale = MathF.Max(sxx + szz, 1e-6f);
        var det3 = n * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        if (MathF.Abs(det3) > 1e-6f * scale * scale)
        {
            // Solve [n sx sz; sx sxx sxz; sz sxz szz]·y = (m, 0, 0) by Cramer's rule.
            a = mass * (sxx * szz - sxz * sxz) / det3;
            bx = mass * -(sx * szz - sxz * sz) / det3;
            bz = mass * (sx * sxz - sxx * sz) / det3;
        }
        else if (MathF.Abs(n * szz - sz * sz) > 1e-6f * scale)
        {
            // Wheels in one line along z (a bike): only the fore-aft balance counts.
            var det = n * szz - sz * sz;
            a = mass * szz / det;
            bz = -mass * sz / det;
        }
        else if (MathF.Abs(n * sxx - sx * sx) > 1e-6f * scale)
        {
            var det = n * sxx - sx * sx;
            a = mass * sxx / det;
            bx = -mass * sx / det;
        }
        else
        {
            a = mass / n;
        }

        var total = 0f;
        foreach (var wheel in wheels)
        {
            var share = a + bx * (wheel.MountLocal.X - com.X) + bz * (wheel.MountLocal.Z - com.Z);
            wheel.SprungMass = MathF.Max(share, 0f);
            total += wheel.SprungMass;
        }

        foreach (var wheel in wheels)
        {
            wheel.SprungMass = total > 0f ? wheel.SprungMass * mass / total : mass / n;
        }
    }

    /// <summary>
    /// Advances the wheels of <paramref name="body"/> by one substep. The first substep of a
    /// step casts each wheel's ray; later ones meet the ground plane that ray found (the ground is
    /// flat over the few centimetres a wheel moves in a substep) and cast again only when it found none.
    /// </summary>
    public static void Substep(Rigidbody body, float h, bool firstOfStep, in Matrix3 inverseInertia)
    {
        var jitterBody = body.Body!;
        var world = body.World!;
        ref var data = ref jitterBody.Data;
        var rotation = Quaternion.Normalize(data.Orientation.ToN());
        var com = data.Position.ToN();
        var velocity = data.Velocity.ToN();
        var spin = data.AngularVelocity.ToN();
        var inverseMass = 1f / body.Mass;
        var localCom = body.CenterOfMass;
        var gravity = body.UseGravity ? world.Gravity.Length() : 0f;
        var wheels = body.Wheels;

        var bodyAxes = Matrix4x4.CreateFromQuaternion(rotation);
        var grounded = 0;
        foreach (var wheel in wheels)
        {
            ProbeGround(wheel, world, body, bodyAxes, com, localCom, firstOfStep);
            if (wheel.Touching)
            {
                grounded++;
            }
        }

        foreach (var wheel in wheels)
        {
            if (wheel.Touching)
            {
                SolveContact(wheel, h, com, velocity, spin, inverseMass, inverseInertia, grounded, gravity);
            }
            else
            {
                SpinFree(wheel, h);
            }

            wheel.SpinAngle = WrapTurn(wheel.SpinAngle + wheel.SpinVelocity * h);
        }

        // All wheels' pushes in one change of velocity: the body is awake (it is not simulated
        // otherwise), and Jitter's impulse call queues a wake-up for every push.
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        foreach (var wheel in wheels)
        {
            if (wheel.Touching)
            {
                var point = wheel.LastHit.Point;
                var at = point + wheel.Up * wheel.ForceAppPointDistance;
                linear += wheel.Impulse + wheel.TyreImpulse;
                angular += Vector3.Cross(point - com, wheel.Impulse) + Vector3.Cross(at - com, wheel.TyreImpulse);
            }
        }

        if (linear != Vector3.Zero || angular != Vector3.Zero)
        {
            data.Velocity += (linear * data.InverseMassVector.ToN()).ToJ();
            data.AngularVelocity += JVector.Transform(angular.ToJ(), data.InverseInertiaWorld);
        }
    }

    private static void ProbeGround(WheelCollider wheel, PhysicsWorld world, Rigidbody body, in Matrix4x4 bodyAxes,
        Vector3 com, Vector3 localCom, bool firstOfStep)
    {
        // Later substeps meet the plane the step's ray found, whether the wheel touched it or hung clear of it.
        var planeKnown = wheel.PlaneKnown && !firstOfStep;
        if (firstOfStep)
        {
            // Steering turns about up, which it leaves where it was; the steer holds for the whole step.
            wheel.FrameAxesLocal = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(wheel.FrameLocal * SteerRotation(wheel)));
        }

        wheel.Mount = com + Vector3.TransformNormal(wheel.MountLocal - localCom, bodyAxes);
        // One matrix product gives all three axes.
        var axes = wheel.FrameAxesLocal * bodyAxes;
        wheel.Axle = new Vector3(axes.M11, axes.M12, axes.M13);
        wheel.Up = new Vector3(axes.M21, axes.M22, axes.M23);
        wheel.Heading = new Vector3(axes.M31, axes.M32, axes.M33);
        wheel.Impulse = Vector3.Zero;
        wheel.TyreImpulse = Vector3.Zero;
        if (planeKnown && TryGroundPlane(wheel, out var touching))
        {
            wheel.Touching = touching;
            return;
        }

        // Look for the ground straight below the wheel within its plane (its lowest point when it
        // rests on level ground), far enough to find it under a wheel pitched up to 60°.
        var down = InPlaneDown(wheel, Vector3.UnitY, -wheel.Up);
        var reach = (wheel.SuspensionDistance + wheel.Radius) * 2f;
        var hit = wheel.Enabled && world.Raycast(wheel.Mount, down, out wheel.Probe, reach, Layers.DefaultRaycast, body);
        wheel.Touching = hit && Settle(wheel, wheel.Probe.Point, wheel.Probe.Normal);
        // A plane met beyond the wheel's reach lies below it; one that failed otherwise is cast for again.
        wheel.PlaneKnown = wheel.Touching || (hit && wheel.Probe.Distance >= wheel.SuspensionDistance + wheel.Radius);
    }

    /// <summary>The wheel's turn about its up axis; worked out again only when the steer angle changes.</summary>
    private static Quaternion SteerRotation(WheelCollider wheel)
    {
        var angle = wheel.SteerAngle;
        if (angle != wheel.SteerRotationAngle)
        {
            wheel.SteerRotationAngle = angle;
            wheel.SteerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }

        return wheel.SteerRotation;
    }

    /// <summary>Meets the wheel with the plane of the last hit; false when that plane cannot answer (cast again).</summary>
    private static bool TryGroundPlane(WheelCollider wheel, out bool touching)
    {
        touching = false;
        if (-Vector3.Dot(wheel.Up, wheel.Probe.Normal) > -MinFacing)
        {
            return false;
        }

        touching = Settle(wheel, wheel.Probe.Point, wheel.Probe.Normal);
        return true;
    }

    /// <summary>
    /// Where the wheel, a disc of its radius sliding along the suspension, meets the ground plane
    /// through <paramref name="point"/>: the disc touches at its lowest point towards the plane,
    /// which is straight below the axle however the wheel is pitched. Leaves the contact and the
    /// suspension length (as the probe's distance, length + radius) in the probe; false when the
    /// wheel hangs clear at full travel or the suspension lies along the ground.
    /// </summary>
    private static bool Settle(WheelCollider wheel, Vector3 point, Vector3 normal)
    {
        var facing = Vector3.Dot(wheel.Up, normal);
        if (facing < MinFacing)
        {
            return false;
        }

        var down = InPlaneDown(wheel, normal, -wheel.Up);
        var r = wheel.Radius;
        var length = (Vector3.Dot(wheel.Mount - point, normal) + r * Vector3.Dot(down, normal)) / facing;
        if (length >= wheel.SuspensionDistance)
        {
            return false;
        }

        // A plane that puts the wheel centre under the ground is not one this wheel stands on
        // (a face met edge-on, or the far side of a crest): no contact rather than a huge push.
        if (length < -r)
        {
            return false;
        }

        var contact = wheel.Mount - wheel.Up * length + down * r;
        // Back onto the plane: the disc's lowest point lies on it up to rounding.
        contact -= normal * Vector3.Dot(contact - point, normal);
        wheel.Probe.Point = contact;
        wheel.Probe.Normal = normal;
        wheel.Probe.Distance = length + r;
        return true;
    }

    /// <summary>The direction within the wheel's plane that points most nearly along −<paramref name="up"/>.</summary>
    private static Vector3 InPlaneDown(WheelCollider wheel, Vector3 up, Vector3 fallback)
    {
        var down = -up + wheel.Axle * Vector3.Dot(up, wheel.Axle);
        var length = down.Length();
        return length > 1e-4f ? down / length : fallback;
    }

    private static void SolveContact(WheelCollider wheel, float h, Vector3 com, Vector3 velocity, Vector3 spin,
        float inverseMass, in Matrix3 inverseInertia, int grounded, float gravity)
    {
        var r = wheel.Radius;
        var travel = wheel.SuspensionDistance;
        var probe = wheel.Probe;
        var up = wheel.Up;
        var point = probe.Point;
        var normal = probe.Normal;
        var compression = MathF.Max(travel + r - probe.Distance, 0f);

        // Velocities relative to whatever the tyre stands on.
        var groundBody = probe.Collider.AttachedRigidbody;
        var toContact = point - com;
        var pointVelocity = velocity + Vector3.Cross(spin, toContact);
        var mountVelocity = velocity + Vector3.Cross(spin, wheel.Mount - com);
        if (groundBody is not null)
        {
            var ground = groundBody.GetPointVelocity(point);
            pointVelocity -= ground;
            mountVelocity -= ground;
        }

        // Suspension: the wheel's share of the weight holds it at the target position, the
        // spring and damper act about it, a bump stop guards full compression.
        var spring = wheel.SuspensionSpring;
        var target = Math.Clamp(spring.TargetPosition, 0f, 1f) * travel;
        var compressionRate = -Vector3.Dot(mountVelocity, up);
        var load = wheel.SprungMass * gravity + spring.Spring * (compression - target) + spring.Damper * compressionRate;
        if (compression > travel)
        {
            load += BumpStop * (compression - travel);
        }

        load = MathF.Max(load, 0f);

        // The contact frame on the ground plane.
        var forward = wheel.Heading - normal * Vector3.Dot(wheel.Heading, normal);
        if (forward.LengthSquared() < 1e-8f)
        {
            forward = PhysicsMath.AnyPerpendicular(normal);
        }

        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(normal, forward);
        var vx = Vector3.Dot(pointVelocity, forward);
        var vy = Vector3.Dot(pointVelocity, side);

        // Each tyre may at most cancel its own slip in one substep; the body is shared between the grounded wheels.
        var massForward = EffectiveMass(toContact, forward, inverseMass, inverseInertia) / grounded;
        var massSide = EffectiveMass(toContact, side, inverseMass, inverseInertia) / grounded;

        var sideways = wheel.SidewaysFriction;
        var slipAngle = MathF.Atan(vy / MathF.Max(MathF.Abs(vx), LateralFloor));
        var lateral = -sideways.Evaluate(slipAngle) * sideways.Stiffness * load;
        var lateralCap = massSide * MathF.Abs(vy) / h;
        lateral = Math.Clamp(lateral, -lateralCap, lateralCap);

        // Wheel spin and rolling force together, in a few short iterations: the slip ratio is stiff.
        var forwardCurve = wheel.ForwardFriction;
        var inertia = SpinInertia(wheel);
        var iterations = MathF.Abs(vx) < SlowSpeed ? 8 : 4;
        var hi = h / iterations;
        var groundSpeed = vx;
        var rolling = 0f;
        var slipRatio = 0f;
        // Rolling resistance works like a light brake: it slows the spin and never turns it round.
        var brake = MathF.Abs(wheel.BrakeTorque) + wheel.RollingResistance * load * r;
        var damping = 1f / (1f + hi * wheel.WheelDampingRate / inertia);
        var response = r * r / inertia + 1f / massForward;
        // The loop is one long chain of dependent steps: its divisions are taken out of it.
        var spinPerTorque = hi / inertia;
        var brakeStep = brake * spinPerTorque;
        var capPerSlip = 1f / (hi * response);
        var groundPerForce = hi / massForward;
        var grip = forwardCurve.Stiffness * load;
        var spans = forwardCurve.Spans;
        var spinVelocity = wheel.SpinVelocity;
        var motor = wheel.MotorTorque;
        for (var i = 0; i < iterations; i++)
        {
            var slipVelocity = spinVelocity * r - groundSpeed;
            slipRatio = slipVelocity / MathF.Max(MathF.Abs(groundSpeed), LongitudinalFloor);
            var force = forwardCurve.Evaluate(slipRatio, spans) * grip;
            var cap = MathF.Abs(slipVelocity) * capPerSlip;
            force = Math.Clamp(force, -cap, cap);
            spinVelocity += (motor - r * force) * spinPerTorque;
            spinVelocity = Brake(spinVelocity, brakeStep) * damping;
            groundSpeed += force * groundPerForce;
            rolling += force * hi;
        }

        wheel.SpinVelocity = spinVelocity;

        wheel.Impulse = normal * (load * h);
        wheel.TyreImpulse = forward * rolling + side * (lateral * h);
        wheel.SuspensionLength = Math.Clamp(probe.Distance - r, 0f, travel);
        wheel.IsGrounded = true;
        wheel.LastHit = new WheelHit
        {
            Point = point, Normal = normal, ForwardDir = forward, SidewaysDir = side, Force = load,
            ForwardSlip = slipRatio, SidewaysSlip = slipAngle, Collider = probe.Collider,
        };
    }

    private static void SpinFree(WheelCollider wheel, float h)
    {
        var inertia = SpinInertia(wheel);
        wheel.SpinVelocity += h * wheel.MotorTorque / inertia;
        wheel.SpinVelocity = Brake(wheel.SpinVelocity, h * MathF.Abs(wheel.BrakeTorque) / inertia)
            / (1f + h * wheel.WheelDampingRate / inertia);
        wheel.SuspensionLength = wheel.SuspensionDistance;
        wheel.IsGrounded = false;
        wheel.LastHit = default;
    }

    /// <summary>An angle back into [0, 2π): a substep turns a wheel by well under a turn, so one step either way nearly always does.</summary>
    private static float WrapTurn(float angle)
    {
        const float turn = 2f * MathF.PI;
        if (angle >= turn)
        {
            angle -= turn;
        }
        else if (angle < 0f)
        {
            angle += turn;
        }

        return angle is >= 0f and < turn ? angle : MathX.Repeat(angle, turn);
    }

    /// <summary>A solid disc's moment about its axle, kg·m².</summary>
    private static float SpinInertia(WheelCollider wheel) => 0.5f * wheel.Mass * wheel.Radius * wheel.Radius;

    /// <summary>Slows a spin by up to <paramref name="step"/> without reversing it.</summary>
    private static float Brake(float spin, float step) =>
        MathF.Abs(spin) <= step ? 0f : spin - MathF.Sign(spin) * step;

    /// <summary>The mass the body shows to a push along <paramref name="direction"/> at an arm from its centre.</summary>
    private static float EffectiveMass(Vector3 arm, Vector3 direction, float inverseMass, in Matrix3 inverseInertia)
    {
        var c = Vector3.Cross(arm, direction);
        return 1f / (inverseMass + Vector3.Dot(c, inverseInertia.Transform(c)));
    }
}
