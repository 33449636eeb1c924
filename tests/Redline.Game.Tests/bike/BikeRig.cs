using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Storage;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.controls;

namespace Redline.Game.Tests.bike;

/// <summary>
/// A headless runtime with one standard bike in a scene of its own: on a flat ground, or
/// hanging in the air with nothing under it. Frames are one fixed step long, so one frame is
/// one physics step.
/// </summary>
internal sealed class BikeRig : IDisposable
{
    public const float Dt = 0.02f;

    private BikeRig(Action<PreferenceStore>? prefs, bool ground, Vector3 position, Quaternion rotation)
    {
        Log = new Log(LogLevel.Warning, console: false, capture: true);
        Runtime = new Runtime(new RuntimeOptions { Log = Log });
        prefs?.Invoke(Runtime.Prefs);
        StandardBike.Register(Runtime);
        controlHub? hub = null;
        GameObject? bikeObject = null;
        Scene = Runtime.Scenes.LoadNew("BikeTest", scene =>
        {
            if (ground)
            {
                var floor = scene.CreateObject("Ground");
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2000f);
            }

            hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            bikeObject = scene.Instantiate(StandardBike.TemplateName, position, rotation);
            bikeObject.GetComponent<BikeController>()!.outsideControls = hub;
        });
        Controls = hub!;
        Bike = bikeObject!.GetComponent<BikeController>()!;
        Body = bikeObject.GetComponent<Rigidbody>()!;
    }

    public Runtime Runtime { get; }

    public Log Log { get; }

    public Scene Scene { get; }

    public BikeController Bike { get; }

    public Rigidbody Body { get; }

    public controlHub Controls { get; }

    public WheelCollider Front => Bike.coll_frontWheel;

    public WheelCollider Rear => Bike.coll_rearWheel;

    /// <summary>The bike standing at the world origin on flat ground.</summary>
    public static BikeRig OnGround(Action<PreferenceStore>? prefs = null) =>
        new(prefs, ground: true, Vector3.Zero, Quaternion.Identity);

    /// <summary>The bike high above an empty world: both wheel probes find nothing.</summary>
    public static BikeRig InAir(Action<PreferenceStore>? prefs = null) =>
        new(prefs, ground: false, new Vector3(0f, 50f, 0f), Quaternion.Identity);

    public static BikeRig At(Vector3 position, Quaternion rotation, bool ground = true) =>
        new(null, ground, position, rotation);

    /// <summary>Runs the creation without a physics step: a frame at time scale 0.</summary>
    public BikeRig Created()
    {
        var scale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        Runtime.Step(1, Dt);
        Runtime.Time.TimeScale = scale;
        return this;
    }

    /// <summary>Creation, then a second at rest: the fork released at the first step has built back up.</summary>
    public BikeRig Settled()
    {
        Created();
        Ride(1f);
        return this;
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Steps(int count = 1) => Runtime.Step(count, Dt);

    /// <summary>Runs steps for about <paramref name="seconds"/> of game time, calling <paramref name="each"/> after every one.</summary>
    public void Ride(float seconds, Action? each = null)
    {
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            Runtime.Step(1, Dt);
            each?.Invoke();
        }
    }

    /// <summary>A frame with physics stopped: only the per-frame update runs.</summary>
    public void FrameWithoutStep()
    {
        var scale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        Runtime.Step(1, Dt);
        Runtime.Time.TimeScale = scale;
    }

    public void Dispose() => Runtime.Dispose();
}
