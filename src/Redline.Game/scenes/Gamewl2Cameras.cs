using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.cameras;
using Redline.Game.content.rider;

namespace Redline.Game.scenes;

/// <summary>
/// The offline ride's cameras: the chase camera, the helmet view it switches with, and the crash
/// camera. When several are on, the one with the highest depth draws, so the crash camera wins
/// over both riding views.
/// </summary>
internal sealed class Gamewl2Cameras
{
    private const float ChaseDepth = 0f;
    private const float HelmetDepth = 1f;
    private const float CrashDepth = 2f;

    public GameObject Chase = null!;
    public Redline.Engine.Rendering.Camera Helmet = null!;
    public GameObject Crash = null!;
    public pppcam Views = null!;

    public static Gamewl2Cameras Build(Scene scene, BikeController bike, RiderRig? rider, int sceneryMask)
    {
        var cameras = new Gamewl2Cameras();

        // The view switch shows and hides the holder, the crash the camera inside it, so neither
        // undoes the other: a crash hides the chase camera whichever view is chosen.
        var chaseView = scene.CreateObject("Chase view");
        cameras.Chase = new GameObject("Chase camera", chaseView.Transform);
        var chaseCamera = cameras.Chase.AddComponent<Redline.Engine.Rendering.Camera>();
        chaseCamera.Depth = ChaseDepth;
        chaseCamera.FieldOfView = 60f;
        // Pulled in close to scenery, the camera must not clip through it.
        chaseCamera.NearClipPlane = 0.05f;
        var chase = cameras.Chase.AddComponent<maincam>();
        chase.bike = bike.GameObject;
        chase.lineOfSightMask = sceneryMask;
        cameras.Chase.Transform.Position = new Vector3(0f, 2.7f, -4.7f);

        // Helmet view: rides with the bike, sits just above the rider's head, slides with the lean
        // and looks around with the pointer.
        var pivot = scene.CreateObject("Helmet pivot", bike.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.7f, -0.1f);
        if (rider?.head is { } head)
        {
            // Followed 0.2 below where the eye sits, just in front of the visor and under the peak.
            var eyes = new GameObject("eyes", head);
            eyes.Transform.LocalPosition = new Vector3(0f, -0.16f, 0.4f);
            pivot.AddComponent<cabezavista>().cameravista = eyes;
        }

        var helmet = scene.CreateObject("Helmet camera", pivot.Transform);
        // Tipped down so the handlebar and the front wheel are in view; the look starts from here.
        helmet.Transform.LocalRotation = Redline.Engine.Mathematics.Rotations.Euler(25f, 0f, 0f);
        cameras.Helmet = helmet.AddComponent<Redline.Engine.Rendering.Camera>();
        cameras.Helmet.Depth = HelmetDepth;
        cameras.Helmet.FieldOfView = 75f;
        cameras.Helmet.NearClipPlane = 0.05f;
        cameras.Helmet.Enabled = false;
        if (rider?.inclina is { } lean)
        {
            helmet.AddComponent<camaralado>().inclina = lean;
        }

        var look = helmet.AddComponent<MotoPerfectMouseLook>();
        look.clampInDegrees = new Vector2(180f, 90f);

        cameras.Views = scene.CreateObject("Views").AddComponent<pppcam>();
        cameras.Views.camppp = cameras.Helmet;
        cameras.Views.tpers = chaseView;

        cameras.Crash = scene.CreateObject("Crash camera");
        cameras.Crash.AddComponent<Redline.Engine.Rendering.Camera>().Depth = CrashDepth;
        var follow = cameras.Crash.AddComponent<MotoCamera>();
        follow.target = bike.GameObject;
        follow.Personaje = bike.GetComponent<Rigidbody>()!;
        follow.height = 2.5f;
        follow.lookAtHeight = 0.6f;
        cameras.Crash.SetActive(false);
        return cameras;
    }
}
