/*
 * Builds the world the painter tests look at. The constructor registers the templates, then loads
 * a scene with a ground, a shared control hub, two copies of each vehicle and two riders. A test
 * then writes to Prefs, calls Frame so the painters read the new values, and compares copies or
 * the template.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Storage;
using Redline.Game.bike;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.controls;

namespace Redline.Game.Tests.appearance;

/// <summary>
/// Two copies of every vehicle and two riders in one scene on a ground, made from the real
/// templates, so the painters can be watched on what the game itself builds.
/// </summary>
internal sealed class PaintScene : IDisposable
{
    public PaintScene()
    {
        Runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false, capture: true) });
        // Registration must come before the load, because the scene callback instantiates
        // templates by name.
        VehicleTemplates.Register(Runtime);
        RiderTemplates.Register(Runtime);
        Runtime.Scenes.LoadNew("Paint", scene =>
        {
            var floor = scene.CreateObject("Ground");
            // A box one unit high centred at -0.5 has its top at y = 0, the height the vehicles
            // are placed at.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var hub = scene.CreateObject("Controls").AddComponent<controlHub>();
            // Bike numbers start at 1 but array rows at 0, so copy 1 of bike 3 stands at (12, 0,
            // 4) and is kept in Vehicles[2, 1].
            for (var bike = 1; bike <= VehicleTemplates.Count; bike++)
            {
                for (var copy = 0; copy < 2; copy++)
                {
                    var vehicle = scene.Instantiate(VehicleTemplates.NameOf(bike)!, new Vector3(bike * 4f, 0f, copy * 4f), Quaternion.Identity);
                    vehicle.GetComponent<BikeController>()!.outsideControls = hub;
                    Vehicles[bike - 1, copy] = vehicle;
                }
            }

            for (var copy = 0; copy < 2; copy++)
            {
                Riders[copy] = scene.Instantiate(RiderTemplates.Rider, new Vector3(-4f, 0f, copy * 4f), Quaternion.Identity);
            }
        });
    }

    public Runtime Runtime { get; }

    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>
    /// The initializer runs before the constructor body, so the array exists when the scene
    /// callback fills it.
    /// </summary>
    public GameObject[,] Vehicles { get; } = new GameObject[VehicleTemplates.Count, 2];

    public GameObject[] Riders { get; } = new GameObject[2];

    public T Painter<T>(int bike, int copy = 0) where T : class => Vehicles[bike - 1, copy].GetComponent<T>()!;

    public GameObject Template(int bike) => Runtime.Templates.Get(VehicleTemplates.NameOf(bike)!);

    /// <summary>One frame with one physics step: every painter has run once.</summary>
    public void Frame(int count = 1) => Runtime.Step(count, 0.02f);

    public void Dispose() => Runtime.Dispose();
}
