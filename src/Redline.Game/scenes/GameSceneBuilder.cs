using System.Globalization;
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Hosting;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.cameras;
using Redline.Game.content.bike;
using Redline.Game.content.vehicles;
using Redline.Game.content.maps;
using Redline.Game.controls;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.platform;

namespace Redline.Game.scenes;

/// <summary>
/// "Game", the free ride: no clock, no crash menu, just a map to ride. From the command line it
/// is a flat test ground: the bike stands at the world origin facing +z down a long clear
/// runway; ramps and a jump lie to its right, walls to its left and a circuit beyond them.
/// From the map selection it is the island or the city, as its free-ride list says.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = SceneNames.Game;

    /// <summary>Wide enough for the course, long enough for half a minute flat out down the runway.</summary>
    private static readonly Vector3 GroundSize = new(400f, 1f, 1200f);

    private static readonly Vector3 GroundCenter = new(0f, -0.5f, 400f);

    private static readonly Color GroundColor = new(0.55f, 0.45f, 0.32f);
    private static readonly Color RampColor = new(0.66f, 0.52f, 0.36f);
    private static readonly Color WallColor = new(0.6f, 0.6f, 0.62f);
    private static readonly Color KerbRed = new(0.8f, 0.15f, 0.12f);
    private static readonly Color KerbWhite = new(0.92f, 0.92f, 0.9f);

    /// <summary>The vehicle "--bike N" asks for; anything but 1 to 6 is reported and rides the standard bike.</summary>
    public static int BikeFromOptions(HostOptions options, Log log)
    {
        if (!options.Extra.TryGetValue(RedlineInfo.BikeOption, out var text))
        {
            return 1;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bike) && VehicleTemplates.NameOf(bike) is not null)
        {
            return bike;
        }

        log.Error($"--bike needs a vehicle number from 1 to {VehicleTemplates.Count}, not \"{text}\"; riding bike 1.");
        return 1;
    }

    public static void Build(Scene scene) => Build(scene, 1, testGround: true);

    /// <summary>The template of the flat test ground, built once per runtime.</summary>
    public const string GroundTemplate = "Free ride ground";

    /// <summary>
    /// Vehicle <paramref name="bikeNumber"/> (1 to 6) at the start of the flat test ground
    /// (<paramref name="testGround"/>, the ground a command-line start rides), or of the island or
    /// the city as the map selection's free-ride list chose ("mapacode").
    /// </summary>
    public static void Build(Scene scene, int bikeNumber, bool testGround)
    {
        var runtime = scene.Runtime;
        if (!testGround)
        {
            var number = runtime.Prefs.Get(PrefKeys.Mapacode) == 1 ? 2 : 1;
            // A map not built yet is built behind the loading screen, which opens this scene again.
            if (!MapTemplates.IsReady(runtime, number))
            {
                RideLoadingScreen.Build(scene, number, SceneName);
                return;
            }

            MapAtmosphere.Apply(scene, number);
            var maps = scene.CreateObject("Map").AddComponent<seloflinemap>();
            var island = runtime.Templates.TryGet(MapTemplates.Island, out var i) ? i : null;
            var city = runtime.Templates.TryGet(MapTemplates.City, out var c) ? c : null;
            (maps.mapaisla, maps.mapacity) = (island ?? city!, city ?? island!);
        }
        else
        {
            if (!runtime.Templates.Contains(GroundTemplate))
            {
                runtime.Templates.Register(GroundTemplate, BuildGround());
            }

            scene.CreateObject("Map").AddComponent<oflinemap>().map = runtime.Templates.Get(GroundTemplate);
            // Afternoon sun from behind the start, so the bike is lit as the camera sees it.
            var sun = scene.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        }

        VehicleTemplates.Register(runtime);
        var template = VehicleTemplates.NameOf(bikeNumber) ?? StandardBike.TemplateName;
        var controls = scene.CreateObject("Controls");
        var hub = controls.AddComponent<controlHub>();
        var keyboard = controls.AddComponent<FreeRideKeyboard>();
        keyboard.controls = hub;

        var bikeObject = scene.Instantiate(template, testGround ? Vector3.Zero : new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        var bike = bikeObject.GetComponent<BikeController>()!;
        bike.outsideControls = hub;
        keyboard.bike = bike;

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<FreeRideChaseCamera>().target = bike;
        FreeRideCanvas.Build(scene);
    }

    /// <summary>The runway, ramps, jump, walls and circuit, under one root kept as a template.</summary>
    private static GameObject BuildGround()
    {
        var root = new GameObject(GroundTemplate);
        var t = root.Transform;
        Block(t, "Ground", GroundCenter, GroundSize, Quaternion.Identity, GroundColor);
        Ramps(t);
        Jump(t);
        Walls(t);
        Circuit(t, new Vector3(-70f, 0f, 60f));
        return root;
    }

    /// <summary>Two kickers of 10° and 18° to the right of the runway.</summary>
    private static void Ramps(Transform parent)
    {
        Ramp(parent, "Ramp small", new Vector3(15f, 0f, 20f), width: 5f, length: 8f, degrees: 10f);
        Ramp(parent, "Ramp steep", new Vector3(28f, 0f, 20f), width: 5f, length: 6f, degrees: 18f);
    }

    /// <summary>A tabletop: a 15° take-off, a 10 m flat top and a 12° landing, taken at about 40 km/h.</summary>
    private static void Jump(Transform parent)
    {
        var takeoff = new Vector3(45f, 0f, 20f);
        const float takeoffLength = 7f;
        var top = Ramp(parent, "Jump take-off", takeoff, width: 6f, length: takeoffLength, degrees: 15f);
        var tableStart = takeoff.Z + takeoffLength * MathF.Cos(15f * MathX.Deg2Rad);
        const float tableLength = 10f;
        Block(parent, "Jump table", new Vector3(takeoff.X, top * 0.5f, tableStart + tableLength * 0.5f),
            new Vector3(6f, top, tableLength), Quaternion.Identity, RampColor);
        const float landingDegrees = 12f;
        var landingLength = top / MathF.Sin(landingDegrees * MathX.Deg2Rad);
        var landingFoot = tableStart + tableLength + landingLength * MathF.Cos(landingDegrees * MathX.Deg2Rad);
        Ramp(parent, "Jump landing", new Vector3(takeoff.X, 0f, landingFoot), width: 6f, length: landingLength,
            degrees: landingDegrees, headingDegrees: 180f);
    }

    /// <summary>Walls to ride into, left of the runway: a long one, a short one and a corner.</summary>
    private static void Walls(Transform parent)
    {
        Block(parent, "Wall long", new Vector3(-15f, 1f, 30f), new Vector3(0.5f, 2f, 30f), Quaternion.Identity, WallColor);
        Block(parent, "Wall short", new Vector3(-22f, 0.75f, 10f), new Vector3(6f, 1.5f, 0.5f), Quaternion.Identity, WallColor);
        Block(parent, "Wall corner A", new Vector3(-25f, 1f, 50f), new Vector3(10f, 2f, 0.5f), Quaternion.Identity, WallColor);
        Block(parent, "Wall corner B", new Vector3(-30f, 1f, 55f), new Vector3(0.5f, 2f, 10f), Quaternion.Identity, WallColor);
        Block(parent, "Wall back", new Vector3(0f, 1f, -25f), new Vector3(20f, 2f, 0.5f), Quaternion.Identity, WallColor);
    }

    /// <summary>
    /// A stadium-shaped circuit, 8 m wide, marked by low red-and-white kerbs a bike can ride
    /// over: two 80 m straights along z joined by half circles.
    /// </summary>
    private static void Circuit(Transform parent, Vector3 center)
    {
        const float straight = 80f;
        const float radius = 25f;
        const float halfWidth = 4f;
        const int segmentsPerBend = 14;
        var segment = 0;
        foreach (var offset in new[] { radius - halfWidth, radius + halfWidth })
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Straights, in 10 m pieces.
                for (var z = -straight / 2f; z < straight / 2f - 0.01f; z += 10f)
                {
                    Kerb(parent, segment++, center + new Vector3(side * offset, 0f, z + 5f), 10f, 0f);
                }

                // Bends: side −1 is the far end (+z), side 1 the near end (−z).
                var bendCenter = center + new Vector3(0f, 0f, -side * straight / 2f);
                for (var i = 0; i < segmentsPerBend; i++)
                {
                    var angle = (i + 0.5f) / segmentsPerBend * MathF.PI;
                    var direction = new Vector3(MathF.Cos(angle), 0f, -side * MathF.Sin(angle));
                    var length = offset * MathF.PI / segmentsPerBend;
                    var heading = MathF.Atan2(direction.Z, -direction.X) * MathX.Rad2Deg;
                    Kerb(parent, segment++, bendCenter + direction * offset, length, heading);
                }
            }
        }
    }

    private static void Kerb(Transform parent, int index, Vector3 center, float length, float headingDegrees) =>
        Block(parent, $"Kerb {index}", center + new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, length),
            Rotations.Euler(0f, headingDegrees, 0f), index % 2 == 0 ? KerbRed : KerbWhite);

    /// <summary>
    /// A ramp whose surface starts at ground level at <paramref name="start"/> and climbs towards
    /// its heading; returns the height of its top edge.
    /// </summary>
    private static float Ramp(Transform parent, string name, Vector3 start, float width, float length, float degrees,
        float headingDegrees = 0f)
    {
        const float thickness = 1f;
        var rotation = Rotations.Euler(-degrees, headingDegrees, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var center = start + along * (length * 0.5f) - up * (thickness * 0.5f);
        Block(parent, name, center, new Vector3(width, thickness, length), rotation, RampColor);
        return length * MathF.Sin(degrees * MathX.Deg2Rad);
    }

    /// <summary>A static box, its centre and size in world units.</summary>
    private static GameObject Block(Transform parent, string name, Vector3 center, Vector3 size, Quaternion rotation,
        Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(center, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        Paint(go, size, color);
        return go;
    }

    private static void Paint(GameObject go, Vector3 size, Color color)
    {
        var renderer = go.AddComponent<Renderer>();
        renderer.Mesh = Meshes.Box(size);
        renderer.SharedMaterial = new Material(color, go.Name);
    }
}
