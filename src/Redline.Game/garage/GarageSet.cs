/*
 * Builds the 3-D scenery behind the garage panel and returns handles to its camera and its six
 * bikes. Build registers the templates, creates the room under one root object, lets Showcase make
 * each bike with its rider, and finally adds the camera. All of it hangs under the root, so
 * switching that one object shows or hides the whole set. The bikes stand on the same spot, and
 * only one of them is active at the start.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.controls;

namespace Redline.Game.garage;

/// <summary>
/// The garage's 3-D corner at the world origin: floor, back wall, lights, the six showcase bikes
/// with a rider each and the camera that glides between bike and rider. It is shown only while
/// the garage panel is.
/// </summary>
internal sealed class GarageSet
{
    /// <summary>
    /// Private, so a set can only come from Build and has its six bikes in place.
    /// </summary>
    private GarageSet(GameObject root, GameObject camera, GameObject[] bikes)
    {
        Root = root;
        Camera = camera;
        Bikes = bikes;
    }

    public GameObject Root { get; }

    /// <summary>
    /// The object that carries the camera, not the component, because GarageScreen adds the camera
    /// movement to it.
    /// </summary>
    public GameObject Camera { get; }

    /// <summary>Showcase bikes 1 to 6 (index 0 is bike 1).</summary>
    public GameObject[] Bikes { get; }

    public static GarageSet Build(Scene scene, GameObject panel)
    {
        var runtime = scene.Runtime;
        // The templates must be registered before Showcase creates anything from them. The rider
        // is registered only when it is missing.
        VehicleTemplates.Register(runtime);
        if (!runtime.Templates.Contains(RiderTemplates.Rider))
        {
            RiderTemplates.Register(runtime);
        }

        var root = scene.CreateObject("Garage set");
        var floor = new GameObject("floor", root.Transform);
        floor.AddComponent<Renderer>().Mesh = Meshes.Plane(14f, 14, new Color(0.3f, 0.31f, 0.34f));
        var wall = new GameObject("wall", root.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, 2.5f, 3.5f);
        wall.AddComponent<Renderer>().Mesh = Meshes.Box(14f, 5f, 0.2f, new Color(0.18f, 0.2f, 0.25f));
        var stripe = new GameObject("stripe", root.Transform);
        // The wall is 0.2 deep around z = 3.5, so its front face is at 3.4. The stripe at 3.38
        // ends at 3.39, just in front, which keeps the two surfaces from overlapping.
        stripe.Transform.LocalPosition = new Vector3(0f, 1.2f, 3.38f);
        stripe.AddComponent<Renderer>().Mesh = Meshes.Box(14f, 0.12f, 0.02f, new Color(1f, 0.55f, 0.1f));
        var plinth = new GameObject("plinth", root.Transform);
        plinth.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        plinth.AddComponent<Renderer>().Mesh = Meshes.Cylinder(1.6f, 0.1f, 48, new Color(0.22f, 0.23f, 0.27f));

        var key = new GameObject("key light", root.Transform);
        key.Transform.Rotation = Rotations.Euler(40f, 35f, 0f);
        var light = key.AddComponent<Light>();
        light.Intensity = 1.15f;

        var bikes = new GameObject[6];
        // One control hub is shared by the riders of all six bikes.
        var hub = root.AddComponent<controlHub>();
        for (var k = 1; k <= 6; k++)
        {
            bikes[k - 1] = Showcase(scene, root, k, hub);
        }

        var camera = new GameObject("GarageCamera", root.Transform);
        camera.Transform.Position = cameras.cameramenumov.BikePoint;
        camera.Transform.Rotation = Rotations.Euler(17f, 21f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.Depth = 10f;
        lens.FieldOfView = 62f;
        lens.BackgroundColor = new Color(0.1f, 0.11f, 0.14f);
        // The switch is placed on the panel because the root is turned off on the next line, and a
        // component on an inactive object could not wake it.
        panel.AddComponent<GarageSetSwitch>().set = root;
        root.SetActive(false);
        return new GarageSet(root, camera, bikes);
    }

    /// <summary>
    /// Creates one bike for display, takes it out of the simulation and seats a rider on it.
    /// </summary>
    private static GameObject Showcase(Scene scene, GameObject root, int number, controlHub hub)
    {
        // A number without a vehicle name falls back to the standard bike, so no place in the
        // array stays empty.
        var name = VehicleTemplates.NameOf(number) ?? StandardBike.TemplateName;
        var bike = scene.Instantiate(name, Vector3.Zero, Rotations.Euler(0f, -35f, 0f), root.Transform);
        bike.Name = "bik" + number;
        // On show, not on the road: no physics, no riding.
        if (bike.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        if (bike.GetComponent<BikeController>() is { } controller)
        {
            controller.Enabled = false;
        }

        var emitters = new List<ParticleEmitter>();
        // Inactive emitters are included, as they could otherwise start smoking when their object
        // is switched on later.
        bike.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var emitter in emitters)
        {
            emitter.Emitting = false;
            emitter.Rate = 0f;
        }

        if (scene.Runtime.Templates.Contains(RiderTemplates.Rider))
        {
            // The rider is created without a parent, and RiderMount then attaches it to the bike.
            var rider = scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
            RiderMount.Attach(rider, bike, hub);
        }

        // Done last, so that the bikes are fully set up before 2 to 6 are hidden. BikeManager
        // receives them all.
        bike.SetActive(number == 1);
        return bike;
    }
}
