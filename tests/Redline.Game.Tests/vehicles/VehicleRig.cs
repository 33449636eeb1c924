/*
 * Builds a headless world with one vehicle on a floor and lets a test drive it by fixed steps. The
 * constructor fills the preferences, registers the templates and loads a scene that creates floor,
 * controls and vehicle, in that order. Tests then set Controls, call Ride and read Bike, Body or
 * Attitude.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Storage;
using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.controls;

namespace Redline.Game.Tests.vehicles;

/// <summary>
/// A headless runtime with all six vehicles registered and the chosen one standing on a flat
/// ground at the origin. One frame is one physics step.
/// </summary>
internal sealed class VehicleRig : IDisposable
{
    public const float Dt = 0.02f;

    public VehicleRig(int bike, Action<PreferenceStore>? prefs = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false, capture: true) });
        // Preferences come first, because the bike reads them after it is created.
        prefs?.Invoke(Runtime.Prefs);
        VehicleTemplates.Register(Runtime);
        controlHub? hub = null;
        GameObject? vehicle = null;
        Runtime.Scenes.LoadNew("VehicleTest", scene =>
        {
            var floor = scene.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, so its top lies at Y = 0, where the vehicle
            // is placed.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 2000f);
            hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            vehicle = scene.Instantiate(VehicleTemplates.NameOf(bike)!, Vector3.Zero, Quaternion.Identity);
            vehicle.GetComponent<BikeController>()!.outsideControls = hub;
        });
        // The scene callback has to have run by now, as it is what fills these captured locals.
        Controls = hub!;
        Vehicle = vehicle!;
        Bike = vehicle!.GetComponent<BikeController>()!;
        Body = vehicle.GetComponent<Rigidbody>()!;
    }

    public Runtime Runtime { get; }

    public GameObject Vehicle { get; }

    public BikeController Bike { get; }

    public Rigidbody Body { get; }

    public controlHub Controls { get; }

    /// <summary>Signed roll and pitch in degrees.</summary>
    public (float Roll, float Pitch) Attitude
    {
        get
        {
            var angles = Rotations.ToEuler(Body.Rotation);
            return (MathX.SignedAngle(angles.Z), MathX.SignedAngle(angles.X));
        }
    }

    public void Ride(float seconds, Action? each = null)
    {
        // Rounding keeps a float quotient just under a whole number from losing a step: 0.3 s
        // gives 15.
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            Runtime.Step(1, Dt);
            // Called after the step, so it sees that step's result.
            each?.Invoke();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
