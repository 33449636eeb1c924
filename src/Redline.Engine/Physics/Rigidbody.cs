using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Redline.Engine.Core;
using Redline.Engine.Physics.Internal;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics;

/// <summary>
/// A simulated body. Its object's pose follows the simulation after every physics step; writing
/// the object's (or this body's) position or rotation teleports it, keeping its velocities.
/// With <see cref="RigidbodyInterpolation.Interpolate"/> the object's transform shows a pose
/// between the last two physics poses from the end of a frame's fixed steps until the next fixed
/// step, so Update, LateUpdate and the renderer see smooth motion; FixedUpdate,
/// <see cref="Position"/> and <see cref="Rotation"/> always see the simulated pose.
/// </summary>
public sealed class Rigidbody : Component, ITransformObserver
{
    /// <summary>Moves larger than this are true teleports: contacts are dropped and rebuilt.</summary>
    private const float SmallMoveSquared = 0.25f * 0.25f;

    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private Vector3 _inertia = new(1f / 6f);
    private Quaternion _inertiaRotation = Quaternion.Identity;
    private bool _centerOfMassSet;
    private bool _inertiaSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;

    [NotCopied] internal JRigidBody? Body;
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal int Depth;
    [NotCopied] internal readonly List<Collider> Colliders = new(2);
    [NotCopied] internal readonly List<WheelCollider> Wheels = new(2);

    /// <summary>Inverse inertia in the object's frame, kept with the tensor so wheels need no recomputation.</summary>
    [NotCopied] internal Matrix3 InverseInertiaLocal = Matrix3.Diagonal(new Vector3(6f));

    [NotCopied] private Vector3 _force;
    [NotCopied] private Vector3 _torque;
    [NotCopied] private float _dampingDt;
    [NotCopied] private float _dampingDrag = float.NaN;
    [NotCopied] private float _dampingAngularDrag = float.NaN;
    [NotCopied] private Vector3 _previousPosition;
    [NotCopied] private Quaternion _previousRotation = Quaternion.Identity;
    [NotCopied] private Vector3 _simulatedPosition;
    [NotCopied] private Quaternion _simulatedRotation = Quaternion.Identity;
    [NotCopied] private bool _showingRenderPose;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
            }

            _mass = value;
            RecomputeMass();
        }
    }

    /// <summary>
    /// Centre of mass in the object's space; from the colliders until set. Setting it keeps the
    /// inertia tensor, the pose and the motion of the body, allocates nothing and is cheap.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value));
            }

            _centerOfMassSet = true;
            MoveCenterOfMass(value);
        }
    }

    public Vector3 WorldCenterOfMass => Body is { } body ? body.Position.ToN() : Position + Vector3.Transform(_centerOfMass, Rotation);

    /// <summary>Principal moments of inertia about the centre of mass, kg·m²; from the colliders and mass until set.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Moments of inertia must be positive.");
            }

            _inertiaSet = true;
            _inertia = value;
            ApplyMassProperties();
        }
    }

    /// <summary>Orientation of the principal axes in the object's space.</summary>
    public Quaternion InertiaTensorRotation
    {
        get => _inertiaRotation;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !PhysicsMath.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The rotation of the principal axes must be a rotation.");
            }

            _inertiaSet = true;
            _inertiaRotation = Quaternion.Normalize(value);
            ApplyMassProperties();
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Velocity of the centre of mass in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body && !_isKinematic)
            {
                body.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } body && !_isKinematic)
            {
                body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + Drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Angular drag: each step the angular velocity is multiplied by 1 / (1 + AngularDrag·dt).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Whether the world's gravity (−9.81 m/s² on y) pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
        }
    }

    /// <summary>The simulated position of the object's origin; setting it teleports.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : _simulatedPosition;
        set
        {
            if (Body is null)
            {
                Transform.Position = value;
                return;
            }

            Teleport(value, _simulatedRotation);
            Transform.SetWorldPoseSilently(value, _simulatedRotation);
        }
    }

    /// <summary>The simulated rotation of the object; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : _simulatedRotation;
        set
        {
            if (Body is null)
            {
                Transform.Rotation = value;
                return;
            }

            var rotation = Quaternion.Normalize(value);
            Teleport(_simulatedPosition, rotation);
            Transform.SetWorldPoseSilently(_simulatedPosition, rotation);
        }
    }

    /// <summary>
    /// Continuous collision detection: sweeps a fast body between steps so it cannot pass
    /// through thin things (mesh triangles) in one step. Costs a little per step; for small, fast bodies.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is { } body)
            {
                body.EnableCcd = value;
            }
        }
    }

    /// <summary>True while the body takes part in the simulation (its object is live in a scene).</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>True while the body is awake (sleeping bodies cost nothing until touched).</summary>
    public bool IsAwake => Body is { IsActive: true };

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            case ForceMode.Impulse:
                ApplyVelocityChange(force / _mass, Vector3.Zero);
                break;
            case ForceMode.VelocityChange:
                ApplyVelocityChange(force, Vector3.Zero);
                break;
        }

        WakeUp();
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var arm = worldPoint - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _torque += WorldInertia().Transform(torque);
                break;
            case ForceMode.Impulse:
                ApplyVelocityChange(Vector3.Zero, WorldInverseInertia().Transform(torque));
                break;
            case ForceMode.VelocityChange:
                ApplyVelocityChange(Vector3.Zero, torque);
                break;
        }

        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with this body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp()
    {
        if (Body is { IsActive: false } body && !_isKinematic)
        {
            body.SetActivationState(true);
        }
    }

    // ---- World bookkeeping -----------------------------------------------------------------

    internal override void OnObjectActivated()
    {
        if (Scene?.Runtime.Physics is { } world)
        {
            world.AddBody(this);
        }
    }

    internal override void OnObjectDeactivated() => World?.RemoveBody(this);

    internal override void OnRemoved() => World?.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        Body = null;
        World = null;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    /// <summary>Creates the Jitter body at the transform's pose with the settings made so far.</summary>
    internal void CreateBody(PhysicsWorld world)
    {
        World = world;
        var body = world.World.CreateRigidBody();
        Body = body;
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        body.Friction = 0.6f;
        body.EnableCcd = _continuous;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        body.Orientation = rotation.ToJ();
        body.Position = (position + Vector3.Transform(_centerOfMass, rotation)).ToJ();
        ApplyMassProperties();
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }

        _simulatedPosition = _previousPosition = position;
        _simulatedRotation = _previousRotation = rotation;
        _showingRenderPose = false;
        _dampingDrag = float.NaN;
        Transform.Observer = this;
    }

    /// <summary>Forgets the Jitter body (the world removes it); the velocities are kept for a later return.</summary>
    internal void DropBody()
    {
        if (Body is { } body)
        {
            _velocity = body.Velocity.ToN();
            _angularVelocity = body.AngularVelocity.ToN();
        }

        if (Transform.Observer == this)
        {
            Transform.Observer = null;
        }

        Body = null;
        World = null;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    void ITransformObserver.OnTransformMoved()
    {
        if (Body is null)
        {
            return;
        }

        Teleport(Transform.Position, Transform.Rotation);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        var body = Body!;
        var com = (position + Vector3.Transform(_centerOfMass, rotation)).ToJ();
        var small = (position - _simulatedPosition).LengthSquared() < SmallMoveSquared
            && Quaternion.Dot(rotation, _simulatedRotation) is > 0.966f or < -0.966f;
        if (small && body.IsActive && !_isKinematic)
        {
            // A nudge (a scripted rotation each step) keeps its contacts, allocates nothing and
            // stays interpolated from the pose before it.
            ref var data = ref body.Data;
            data.Position = com;
            data.Orientation = rotation.ToJ();
        }
        else
        {
            body.Orientation = rotation.ToJ();
            body.Position = com;
            // A jump is drawn where it lands, not smeared across the gap.
            _previousPosition = position;
            _previousRotation = rotation;
        }

        _simulatedPosition = position;
        _simulatedRotation = rotation;
        _showingRenderPose = false;
    }

    // ---- Mass properties -------------------------------------------------------------------

    /// <summary>Recomputes the automatic centre of mass and tensor after colliders or mass changed.</summary>
    internal void RecomputeMass()
    {
        if (!_centerOfMassSet || !_inertiaSet)
        {
            MassProperties.Compute(this, _mass, out var center, out var moments, out var rotation);
            if (!_inertiaSet)
            {
                _inertia = moments;
                _inertiaRotation = rotation;
            }

            if (!_centerOfMassSet)
            {
                MoveCenterOfMass(center);
            }
        }

        ApplyMassProperties();
    }

    private void ApplyMassProperties()
    {
        var tensor = Matrix3.Rotated(_inertia, _inertiaRotation);
        InverseInertiaLocal = Matrix3.Rotated(
            new Vector3(1f / _inertia.X, 1f / _inertia.Y, 1f / _inertia.Z), _inertiaRotation);
        if (Body is not { } body)
        {
            return;
        }

        var inertia = new JSymmetricMatrix(tensor.M11, tensor.M12, tensor.M13, tensor.M22, tensor.M23, tensor.M33);
        body.SetMassInertia(inertia, _mass, false);
    }

    /// <summary>
    /// Moves the centre of mass without moving the body: the shapes shift back by the same
    /// amount and the new centre takes the velocity of the point it moves to.
    /// </summary>
    private void MoveCenterOfMass(Vector3 center)
    {
        var delta = center - _centerOfMass;
        _centerOfMass = center;
        if (Body is not { } body || delta == Vector3.Zero)
        {
            return;
        }

        var shift = delta.ToJ();
        foreach (var collider in Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                if (shape is ColliderShape placed)
                {
                    placed.Translation -= shift;
                }
            }
        }

        ref var data = ref body.Data;
        var worldShift = JVector.Transform(shift, data.Orientation);
        data.Position += worldShift;
        data.Velocity += data.AngularVelocity % worldShift;
        World?.CenterOfMassMoved(body, worldShift);
    }

    internal Matrix3 WorldInverseInertia()
    {
        var rotation = Body is { } body ? body.Data.Orientation.ToN() : Transform.Rotation;
        return Matrix3.Rotated(new Vector3(1f / _inertia.X, 1f / _inertia.Y, 1f / _inertia.Z),
            Quaternion.Normalize(rotation * _inertiaRotation));
    }

    private Matrix3 WorldInertia()
    {
        var rotation = Body is { } body ? body.Data.Orientation.ToN() : Transform.Rotation;
        return Matrix3.Rotated(_inertia, Quaternion.Normalize(rotation * _inertiaRotation));
    }

    private void ApplyVelocityChange(Vector3 linear, Vector3 angular)
    {
        if (Body is not { } body)
        {
            _velocity += linear;
            _angularVelocity += angular;
            return;
        }

        if (_isKinematic)
        {
            return;
        }

        ref var data = ref body.Data;
        data.Velocity += linear.ToJ();
        data.AngularVelocity += angular.ToJ();
    }

    // ---- Stepping --------------------------------------------------------------------------

    /// <summary>Per-step settings: drag as Jitter damping for this step length.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (dt != _dampingDt || _drag != _dampingDrag || _angularDrag != _dampingAngularDrag)
        {
            _dampingDt = dt;
            _dampingDrag = _drag;
            _dampingAngularDrag = _angularDrag;
            // v·(1 − γ) = v / (1 + d·dt)  ⇒  γ = d·dt / (1 + d·dt).
            var linear = _drag * dt / (1f + _drag * dt);
            var angular = _angularDrag * dt / (1f + _angularDrag * dt);
            body.Damping = (linear, angular);
        }

        foreach (var wheel in Wheels)
        {
            wheel.BeforeStep(this);
        }

        if (Wheels.Count > 0)
        {
            WheelSolver.ShareLoad(this);
        }
    }

    /// <summary>Forces and wheels act inside each substep, so they take effect in this step.</summary>
    internal void Substep(float h, bool firstOfStep)
    {
        var body = Body!;
        if (_isKinematic || !body.IsActive)
        {
            return;
        }

        var pushed = _force != Vector3.Zero || _torque != Vector3.Zero;
        if (!pushed && Wheels.Count == 0)
        {
            return;
        }

        // Worked out once for the body's own push and its wheels alike.
        var inverseInertia = WorldInverseInertia();
        if (pushed)
        {
            ref var data = ref body.Data;
            data.Velocity += (_force * (h / _mass)).ToJ();
            data.AngularVelocity += inverseInertia.Transform(_torque * h).ToJ();
        }

        if (Wheels.Count > 0)
        {
            WheelSolver.Substep(this, h, firstOfStep, inverseInertia);
        }
    }

    /// <summary>Writes the simulated pose to the transform and keeps the last two poses for drawing.</summary>
    internal void AfterStep()
    {
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        var body = Body!;
        _previousPosition = _simulatedPosition;
        _previousRotation = _simulatedRotation;
        if (!body.IsActive)
        {
            return;
        }

        ref var data = ref body.Data;
        var rotation = Quaternion.Normalize(data.Orientation.ToN());
        var position = data.Position.ToN() - Vector3.Transform(_centerOfMass, rotation);
        _simulatedPosition = position;
        _simulatedRotation = rotation;
        Transform.SetWorldPoseSilently(position, rotation);
        _showingRenderPose = false;
    }

    /// <summary>Shows the pose <paramref name="alpha"/> of the way from the previous physics pose to the last.</summary>
    internal void ShowRenderPose(float alpha)
    {
        if (Interpolation != RigidbodyInterpolation.Interpolate || Body is null)
        {
            return;
        }

        var position = Vector3.Lerp(_previousPosition, _simulatedPosition, alpha);
        var rotation = Quaternion.Slerp(_previousRotation, _simulatedRotation, alpha);
        Transform.SetWorldPoseSilently(position, rotation);
        _showingRenderPose = true;
    }

    /// <summary>Puts the transform back on the simulated pose before game code runs its fixed step.</summary>
    internal void ShowSimulatedPose()
    {
        if (!_showingRenderPose)
        {
            return;
        }

        _showingRenderPose = false;
        Transform.SetWorldPoseSilently(_simulatedPosition, _simulatedRotation);
    }

    /// <summary>Where the object's origin sits in the simulation (wheels place themselves from it).</summary>
    internal void GetSimulatedFrame(out Vector3 position, out Quaternion rotation)
    {
        position = _simulatedPosition;
        rotation = _simulatedRotation;
    }
}
