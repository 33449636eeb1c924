/*
 * Builds a small world in which a crash can be set off at an exact speed and its results read
 * back. The constructor registers the bike template and a restart scene, then places the objects
 * and hands them to the crash status and the respawn commands. Impact passes a hand-made contact
 * to the status and runs a step. Ragdolls, RiderShown and the exposed objects then show the
 * outcome, and disposing the rig disposes its world.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.content.rider;
using Redline.Game.controls;
using Redline.Game.menus;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

/// <summary>
/// A standard bike on a floor with the crash status and the respawn commands wired the way the
/// offline ride wires them: a helmet and a body to hide, a riding and a crash camera, a crash
/// menu, colliders that only exist while thrown off, and a small ragdoll template.
/// </summary>
public sealed class CrashRig : IDisposable
{
    public CrashRig()
    {
        World = new TestWorld();
        // Has to come before the build, which instantiates the bike by its template name.
        StandardBike.Register(World.Runtime);
        // The pad's restart loads this scene by name, so a nearly empty one is enough to show that
        // the load took place.
        World.Runtime.Scenes.Register("Gamewl2", s => s.CreateObject("fresh ride"));
        World.Build(s =>
        {
            var floor = s.CreateObject("Ground");
            // With a box one unit thick, a centre at -0.5 puts the floor's surface at height 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            // Needs no position or size, because it only serves as the other party in contacts
            // delivered by hand.
            Wall = s.CreateObject("Wall").AddComponent<BoxCollider>();

            var hub = s.CreateObject("Controls").AddComponent<controlHub>();
            BikeObject = s.Instantiate(StandardBike.TemplateName, new Vector3(5f, 0.6f, 8f), Quaternion.Identity);
            Bike = BikeObject.GetComponent<BikeController>()!;
            Bike.outsideControls = hub;

            Helmet = s.CreateObject("casco", BikeObject.Transform);
            Body = s.CreateObject("cuerpo", BikeObject.Transform);
            RidingCamera = s.CreateObject("camfps");
            CrashCamera = s.CreateObject("camppp");
            CrashCamera.SetActive(false);
            CrashOnlyColliders = s.CreateObject("inactiveColliders");
            CrashOnlyColliders.SetActive(false);
            // Left active, unlike the crash camera, so tests can tell a command that hides the
            // menu from one that leaves it alone.
            CrashMenu = s.CreateObject("killc");

            Status = BikeObject.AddComponent<mstatusofline>();
            Status.ragdoll = RagdollTemplate();
            Status.casco = Helmet;
            Status.cuerpo = Body;
            Status.inactiveColliders = CrashOnlyColliders;
            Status.camfps = RidingCamera;
            Status.camppp = CrashCamera;
            Status.motoController = BikeObject;
            Status.bcont = Bike;

            Respawn = s.CreateObject("Respawn").AddComponent<respawnonline>();
            Respawn.killc = CrashMenu;
            Respawn.scriptstat = Status;
            Respawn.bcont = Bike;
        });
    }

    public TestWorld World { get; }

    /// <summary>
    /// These are filled in while the world is built, so they can be used once the constructor has
    /// returned.
    /// </summary>
    public GameObject BikeObject { get; private set; } = null!;
    public BikeController Bike { get; private set; } = null!;
    public BoxCollider Wall { get; private set; } = null!;
    public GameObject Helmet { get; private set; } = null!;
    public GameObject Body { get; private set; } = null!;
    public GameObject RidingCamera { get; private set; } = null!;
    public GameObject CrashCamera { get; private set; } = null!;
    public GameObject CrashOnlyColliders { get; private set; } = null!;
    public GameObject CrashMenu { get; private set; } = null!;
    public mstatusofline Status { get; private set; } = null!;
    public respawnonline Respawn { get; private set; } = null!;

    /// <summary>
    /// Skips destroyed ragdolls, so one already removed is not counted even if the scene still
    /// lists it.
    /// </summary>
    public List<GameObject> Ragdolls() =>
        World.Scene.Roots.Where(r => r.Name == "ragdoll" && !r.IsDestroyed).ToList();

    /// <summary>
    /// False as soon as either part is hidden, so it does not prove that both are.
    /// </summary>
    public bool RiderShown => Helmet.ActiveSelf && Body.ActiveSelf;

    /// <summary>A hit by the wall at the given speed, then one frame for the status to act on it.</summary>
    public void Impact(float speed)
    {
        Contact.Hit(Status, Wall, new Vector3(0f, 0f, -speed));
        World.PhysicsFrame();
    }

    public void Dispose() => World.Dispose();

    private static GameObject RagdollTemplate()
    {
        // Created outside the scene builder, so the template itself does not count among the
        // ragdolls before a crash.
        var root = new GameObject("ragdoll");
        root.AddComponent<RagdollLauncher>().velocityFactor = 0.5f;
        var limb = new GameObject("limb", root.Transform);
        // Without gravity, a step adds no fall to the launch velocity.
        limb.AddComponent<Rigidbody>().UseGravity = false;
        return root;
    }
}
