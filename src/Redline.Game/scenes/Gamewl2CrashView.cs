using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.cameras;
using Redline.Game.content.rider;
using Redline.Game.ride;

namespace Redline.Game.scenes;

/// <summary>
/// Offline ride content around a crash: opens the crash menu when the rider is thrown off, starts
/// the crash camera where the riding camera was and keeps it on the thrown rider while the
/// ragdoll lies there. The respawn commands close the menu; climbing back on with R leaves it
/// open, because the bike stays crashed until one of them is used.
/// </summary>
public sealed class Gamewl2CrashView : Behaviour
{
    public mstatusofline status = null!;
    public GameObject killc = null!;
    public MotoCamera crashCamera = null!;
    public Transform ridingCamera = null!;
    public GameObject bike = null!;

    private bool _wasDislodged;
    private GameObject? _followed;

    protected override void Update()
    {
        var dislodged = status.dislodged;
        if (dislodged && !_wasDislodged)
        {
            killc.SetActive(true);
            crashCamera.Transform.SetPositionAndRotation(ridingCamera.Position, ridingCamera.Rotation);
        }

        _wasDislodged = dislodged;

        var ragdoll = status.instantiatedRagdoll;
        if (ragdoll is { IsDestroyed: false } && ragdoll != _followed
            && ragdoll.GetComponent<RagdollLauncher>() is { Limbs: [var pelvis, ..] })
        {
            _followed = ragdoll;
            crashCamera.target = pelvis.GameObject;
            crashCamera.Personaje = pelvis;
        }
        else if (ragdoll is null && _followed is not null)
        {
            _followed = null;
            crashCamera.target = bike;
            crashCamera.Personaje = bike.GetComponent<Rigidbody>()!;
        }
    }
}
