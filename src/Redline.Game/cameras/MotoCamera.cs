/*
 * Trails a target from behind, at a distance set by a rigid body's speed. Update derives distance
 * from Personaje, then LateUpdate eases yaw, height and distance towards the target's values
 * before placing and aiming the camera. Personaje must be assigned, whereas a null or destroyed
 * target just leaves the camera where it is. The smoothing rates and usedDistance carry over
 * between frames.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.cameras;

/// <summary>A follow camera that stays further back the faster its rigid body moves.</summary>
public sealed class MotoCamera : Behaviour
{
    private const float DistanceSmooth = 0.1f;

    public GameObject? target;
    public float distance = 20f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float lookAtHeight;
    public float rotationSnapTime = 0.3f;

    private Vector3 lookAtVector;
    private float usedDistance;
    private float wantedRotationAngle;
    private float currentRotationAngle;
    private float wantedHeight;
    private float currentHeight;
    private Vector3 wantedPosition;
    private float yVelocity;
    private float zVelocity;

    public Rigidbody Personaje = null!;

    /// <summary>
    /// Overwrites any preset distance: 3 at rest, and 50 × 0.04 + 3 = 5 at speed 50.
    /// </summary>
    protected override void Update() => distance = Personaje.Velocity.Length() * 0.04f + 3f;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var goal = target.Transform;
        wantedHeight = goal.Position.Y + height;
        currentHeight = Transform.Position.Y;

        wantedRotationAngle = goal.EulerAngles.Y;
        currentRotationAngle = Smoothing.SmoothDampAngle(Transform.EulerAngles.Y, wantedRotationAngle, ref yVelocity,
            rotationSnapTime, Time.DeltaTime);

        currentHeight += (wantedHeight - currentHeight) * MathX.Clamp01(heightDamping * Time.FixedDeltaTime);

        // Wrapped like an angle; at riding distances (well under 180) that never shows.
        usedDistance = Smoothing.SmoothDampAngle(usedDistance, distance, ref zVelocity, DistanceSmooth, Time.DeltaTime);

        var p = goal.Position;
        // Only the smoothed yaw turns the offset, so it stays horizontal and currentHeight alone
        // sets Y; at yaw 0 with usedDistance 5, the camera sits at p.Z − 5.
        wantedPosition = new Vector3(p.X, currentHeight, p.Z)
            + Vector3.Transform(new Vector3(0f, 0f, -usedDistance), Rotations.Euler(0f, currentRotationAngle, 0f));

        Transform.Position = wantedPosition;
        Transform.LookAt(p + lookAtVector);
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
    }
}
