using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.controls;
using Redline.Game.prefs;

namespace Redline.Game.bike;

/// <summary>
/// Turns a rigid body on two wheel colliders into a rideable motorbike: tuning and upgrades at
/// creation, engine torque per frame, throttle, brake, steering, mass shift and crash per
/// physics step, an automatic six-speed gearbox, wheel visuals and the reset operations.
/// The rider's intent comes only from <see cref="outsideControls"/>.
/// </summary>
public sealed partial class BikeController : Behaviour
{
    /// <summary>The probe recognises the front wheel by its object's name.</summary>
    public const string FrontWheelObjectName = "coll_front_wheel";

    public WheelCollider coll_frontWheel = null!;
    public WheelCollider coll_rearWheel = null!;
    public GameObject meshFrontWheel = null!;
    public GameObject meshRearWheel = null!;

    /// <summary>Left by the last front-wheel probe: no ground under the front wheel.</summary>
    internal bool isFrontWheelInAir = true;

    /// <summary>Current fore/aft offset of the centre-of-mass marker (local forward, metres).</summary>
    internal float tmpMassShift;

    public bool crashed;

    /// <summary>Centre-of-mass marker; its local position is copied into the body's centre of mass.</summary>
    public GameObject CoM = null!;

    /// <summary>Marker height while riding.</summary>
    public float normalCoM;

    /// <summary>Marker height once crashed.</summary>
    public float CoMWhenCrahsed;

    public GameObject rearPendulumn = null!;
    public GameObject steeringWheel = null!;
    public GameObject suspensionFront_down = null!;

    internal int normalFrontSuspSpring;
    internal int normalRearSuspSpring;

    /// <summary>The front brake was applied since the fork was last released.</summary>
    internal bool forgeBlocked = true;

    /// <summary>Largest steer angle (degrees) by speed (km/h).</summary>
    public AnimationCurve wheelbarRestrictCurve = new(new Keyframe(0f, 20f), new Keyframe(100f, 1f));

    internal float tempMaxWheelAngle;

    /// <summary>Road speed in km/h with one decimal.</summary>
    public float bikeSpeed;

    /// <summary>Reverse request; consumed by the step that sees it.</summary>
    public bool isReverseOn;

    public float frontBrakePower;

    /// <summary>Drive torque at full throttle for the current engine speed.</summary>
    public float EngineTorque;

    /// <summary>Engine output factor by engine rpm.</summary>
    public AnimationCurve hp = new();

    public float MaxEngineRPM;
    public float EngineRedline;
    public float EngineRPM;

    /// <summary>Overall ratio per gear (final drive plus gear value).</summary>
    public float[] GearRatio = new float[6];

    public int CurrentGear;

    public controlHub outsideControls = null!;

    /// <summary>Front-wheel whip is acting this step.</summary>
    public bool plegada;

    public Rigidbody m_body = null!;

    /// <summary>Effect emitters (exhaust smoke, dust), silent until something switches them on.</summary>
    public ParticleEmitter particle1 = null!;
    public ParticleEmitter particle2 = null!;

    /// <summary>A gear change is in progress: no drive.</summary>
    internal bool cambio;

    /// <summary>Crash request: while set, every step puts the bike into the crashed state.</summary>
    public bool kill;

    internal float finaldrive;
    internal int ecu;
    internal int cv;
    internal int weight;
    internal float agarre;
    internal bool onwhip;

    // Working values of the wheel probe, kept between calls.
    private Vector3 _probeOrigin;
    private RaycastHit _probeHit;

    protected override void Start()
    {
        // The tensor was computed for the body's shape; moving the centre of mass must not change it.
        var body = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("The bike needs a rigid body on its own object.");
        var inertia = body.InertiaTensor;
        body.CenterOfMass = CoM.Transform.LocalPosition;
        body.InertiaTensor = inertia;

        m_body = body;
        m_body.Interpolation = RigidbodyInterpolation.Interpolate;

        coll_frontWheel.SuspensionSpring = LoadSpring(PrefKeys.Sf, PrefKeys.Df);
        coll_rearWheel.SuspensionSpring = LoadSpring(PrefKeys.Sr, PrefKeys.Dr);
        normalRearSuspSpring = (int)coll_rearWheel.SuspensionSpring.Spring;
        normalFrontSuspSpring = (int)coll_frontWheel.SuspensionSpring.Spring;

        finaldrive = Prefs.Get(PrefKeys.Gf);
        GearRatio[0] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G1));
        GearRatio[1] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G2));
        GearRatio[2] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G3));
        GearRatio[3] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G4));
        GearRatio[4] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G5));
        GearRatio[5] = BikeDrive.Ratio(finaldrive, Prefs.Get(PrefKeys.G6));

        LoadUpgrades();

        // An unknown tyre or engine level leaves grip and weight at 0; rather than frictionless
        // tyres and a massless body, the bike then keeps the values its scene gave it.
        if (agarre > 0f)
        {
            coll_rearWheel.ForwardFriction = WithStiffness(coll_rearWheel.ForwardFriction, agarre);
            coll_rearWheel.SidewaysFriction = WithStiffness(coll_rearWheel.SidewaysFriction, agarre);
            coll_frontWheel.ForwardFriction = WithStiffness(coll_frontWheel.ForwardFriction, agarre);
            coll_frontWheel.SidewaysFriction = WithStiffness(coll_frontWheel.SidewaysFriction, agarre);
        }

        if (weight > 0)
        {
            m_body.Mass = weight * UpgradeTables.MassPerWeight;
        }

        particle1.Emitting = false;
        particle2.Emitting = false;

        onwhip = Prefs.Get(PrefKeys.Numwhip) == 1;
    }

    /// <summary>The ECU first: the engine's power includes its bonus.</summary>
    private void LoadUpgrades()
    {
        var ecuLevel = Prefs.Get(PrefKeys.Ecu);
        if (UpgradeTables.IsLevel(ecuLevel))
        {
            ecu = UpgradeTables.EcuBonus[ecuLevel - 1];
        }

        var engineLevel = Prefs.Get(PrefKeys.Engine);
        if (UpgradeTables.IsLevel(engineLevel))
        {
            cv = ecu + UpgradeTables.EngineBasePower[engineLevel - 1];
            weight = UpgradeTables.EngineWeight[engineLevel - 1];
        }

        var brakeLevel = Prefs.Get(PrefKeys.Brake);
        if (UpgradeTables.IsLevel(brakeLevel))
        {
            frontBrakePower = UpgradeTables.FrontBrakePower[brakeLevel - 1];
        }

        var tyreLevel = Prefs.Get(PrefKeys.Tyre);
        if (UpgradeTables.IsLevel(tyreLevel))
        {
            agarre = UpgradeTables.TyreGrip[tyreLevel - 1];
        }
    }

    /// <summary>Stored spring in thousands and damper in hundreds, multiplied in integers.</summary>
    private JointSpring LoadSpring(IntPref springKey, IntPref damperKey) => new()
    {
        Spring = Prefs.Get(springKey) * 1000,
        Damper = Prefs.Get(damperKey) * 100,
        TargetPosition = 0.5f,
    };

    private static WheelFrictionCurve WithStiffness(WheelFrictionCurve curve, float stiffness)
    {
        curve.Stiffness = stiffness;
        return curve;
    }

    /// <summary>Copies the marker's local position into the body's centre of mass.</summary>
    private void UpdateCenterOfMass() => m_body.CenterOfMass = CoM.Transform.LocalPosition;
}
