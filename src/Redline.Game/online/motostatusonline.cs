using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The lighter crash status of an online bike: a hard hit, a nose raised past vertical or a fall
/// off the world throws the rider off and switches to the crash camera; no ragdoll, no crash
/// request, and only <see cref="Tryagain"/> clears it.
/// On a bike that also has the full crash status (<see cref="status"/>), this one only decides:
/// it throws the rider off through that status, which alone switches the cameras, drops the
/// ragdoll and takes the rider back on, so the two never pull the same switches.
/// </summary>
public sealed class motostatusonline : Behaviour
{
    private const float ThrowOffSpeed = 10f;
    private const float FloorOfTheWorld = -10f;

    public bool dislodged;
    public GameObject inactiveColliders = null!;
    public GameObject camfps = null!;
    public GameObject camppp = null!;
    public GameObject motoController = null!;

    /// <summary>The bike's full crash status, when the ride has one: it acts, this one decides.</summary>
    public mstatusofline? status;

    private NetworkView? view;

    public void Tryagain()
    {
        dislodged = false;
        if (status is not null)
        {
            status.dislodged = false;
        }
    }

    protected override void Start() => view = GetComponent<NetworkView>() ?? GetComponentInParent<NetworkView>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() > ThrowOffSpeed)
        {
            ThrowOff();
        }
    }

    protected override void Update()
    {
        if (view is not { IsMine: true })
        {
            return;
        }

        // Taken back on through the full status (R, try again, a respawn): so is this one.
        if (status is not null && !status.dislodged)
        {
            dislodged = false;
        }

        var pitch = Redline.Engine.Mathematics.Rotations.ToEuler(motoController.Transform.Rotation).X;
        if (pitch > 200f && pitch < 275f)
        {
            ThrowOff();
        }

        if (motoController.Transform.Position.Y < FloorOfTheWorld)
        {
            ThrowOff();
        }

        if (status is not null)
        {
            return;
        }

        inactiveColliders.SetActive(dislodged);
        camfps.SetActive(!dislodged);
        camppp.SetActive(dislodged);
    }

    private void ThrowOff()
    {
        dislodged = true;
        if (status is not null)
        {
            status.dislodged = true;
        }
    }
}
