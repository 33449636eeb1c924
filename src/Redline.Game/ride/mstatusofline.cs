using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Physics;
using Redline.Game.content.maps;
using Redline.Game.content.rider;
using Redline.Game.bike;
using Redline.Game.settings;

namespace Redline.Game.ride;

/// <summary>
/// Crash status of the offline bike: a hard impact throws the rider off (rider hidden, ragdoll
/// dropped, crash camera, the bike's crash request set); recovery puts it all back. Falling off
/// the world sends the bike to the start.
/// </summary>
public sealed class mstatusofline : Behaviour
{
    private const float ThrowOffSpeed = 15f;
    private const float FloorOfTheWorld = -35f;
    private const float RagdollScale = 1.16f;

    /// <summary>Cosine of the tilt (60°) past which the bike lies on its side rather than leans.</summary>
    private const float LyingUp = 0.5f;

    /// <summary>m/s under which a bike on its side has come to rest there rather than sliding through a crash.</summary>
    private const float LyingSpeed = 3f;

    /// <summary>Seconds of game time on its side or roof before the rider counts as off.</summary>
    private const float LyingTime = 1f;

    /// <summary>Game time the bike has lain on its side or roof so far.</summary>
    private float _lyingFor;

    /// <summary>Metres under a map's water, over the axles, at which the bike is in it rather than splashing through a puddle.</summary>
    private const float WadingDepth = 0.3f;

    /// <summary>Share per second of its speed the water takes off a bike in it.</summary>
    private const float WaterDrag = 2f;

    /// <summary>Seconds in the water before the engine drowns and the rider is off.</summary>
    private const float DrownTime = 1f;

    /// <summary>Seconds between looks for the map's water while none has been found (the map may arrive after the bike).</summary>
    private const float WaterLookInterval = 1f;

    private readonly List<WaterSurface> _waters = [];
    private float _waterLookIn;
    private float _inWaterFor;

    /// <summary>The bike is in a map's water: putting it back where it lies would only leave it there.</summary>
    public bool InWater { get; private set; }

    public bool dislodged;
    public GameObject ragdoll = null!;
    public GameObject casco = null!;
    public GameObject cuerpo = null!;
    public GameObject? instantiatedRagdoll;

    private bool prevDislodged;

    public GameObject inactiveColliders = null!;
    public GameObject camfps = null!;
    public GameObject camppp = null!;
    public GameObject motoController = null!;
    public BikeController bcont = null!;

    /// <summary>The try-again button: the rider climbs back on (the bike stays crashed until a respawn).</summary>
    public void Tryagain() => dislodged = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Exactly the threshold is survivable.
        if (collision.RelativeVelocity.Length() > ThrowOffSpeed)
        {
            dislodged = true;
        }
    }

    protected override void Update()
    {
        if (motoController.Transform.Position.Y < FloorOfTheWorld)
        {
            bcont.Retry();
        }

        if (ControlBindings.KeyPressed(Input, Prefs, ControlAction.Respawn))
        {
            dislodged = false;
        }

        WatchForFall();
        WatchForWater();
        ApplyStatus();
    }

    /// <summary>
    /// A bike that tipped over without a hard hit is a fall all the same: lying on its side or
    /// its roof at a crawl, or on its roof at any speed, for a second, throws the rider off, so
    /// the crash menu and its keys come up instead of a rider sitting on a bike that lies there.
    /// </summary>
    private void WatchForFall()
    {
        var up = motoController.Transform.Up.Y;
        var lying = up < LyingUp && (up < 0f || bcont.m_body.Velocity.Length() < LyingSpeed);
        if (dislodged || !lying)
        {
            _lyingFor = 0f;
            return;
        }

        _lyingFor += Time.DeltaTime;
        if (_lyingFor > LyingTime)
        {
            dislodged = true;
            _lyingFor = 0f;
        }
    }

    /// <summary>
    /// Water slows a bike that rides in and drowns its engine: after a second in it the rider is
    /// off and the crash menu comes up; its respawn then goes back to the start.
    /// </summary>
    private void WatchForWater()
    {
        var dt = Time.DeltaTime;
        if (_waters.Count == 0)
        {
            _waterLookIn -= dt;
            if (_waterLookIn > 0f)
            {
                InWater = false;
                return;
            }

            _waterLookIn = WaterLookInterval;
            Scene!.FindComponents(_waters);
        }

        var position = motoController.Transform.Position;
        var depth = 0f;
        foreach (var water in _waters)
        {
            depth = MathF.Max(depth, water.DepthAt(position));
        }

        InWater = depth > WadingDepth;
        if (!InWater)
        {
            _inWaterFor = 0f;
            return;
        }

        var body = bcont.m_body;
        body.Velocity *= 1f / (1f + WaterDrag * dt);
        _inWaterFor += dt;
        if (_inWaterFor > DrownTime)
        {
            dislodged = true;
        }
    }

    /// <summary>
    /// Acts on a change of <see cref="dislodged"/> at once. The respawn commands call it before
    /// they reset the bike, so the crash request is withdrawn before any physics step can see it.
    /// </summary>
    public void ApplyStatus()
    {
        if (dislodged == prevDislodged)
        {
            return;
        }

        if (dislodged)
        {
            ThrowOff();
        }
        else
        {
            Recover();
        }
    }

    private void ThrowOff()
    {
        inactiveColliders.SetActive(true);
        camfps.SetActive(false);
        camppp.SetActive(true);
        casco.SetActive(false);
        cuerpo.SetActive(false);
        bcont.kill = true;

        ragdoll.Transform.LocalScale = new Vector3(RagdollScale);
        var bike = motoController.Transform;
        instantiatedRagdoll = Scene!.Instantiate(ragdoll, bike.Position, bike.Rotation);
        instantiatedRagdoll.GetComponent<RagdollLauncher>()?.Launch(bcont.m_body.Velocity);
        prevDislodged = true;
    }

    private void Recover()
    {
        inactiveColliders.SetActive(false);
        camfps.SetActive(true);
        camppp.SetActive(false);
        casco.SetActive(true);
        cuerpo.SetActive(true);
        bcont.kill = false;
        instantiatedRagdoll?.Destroy();
        instantiatedRagdoll = null;
        prevDislodged = false;
    }
}
