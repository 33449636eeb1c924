using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The lighter crash status of an online bike: a hard hit, a nose raised past vertical or a fall
/// off the world throws the rider off and switches to the crash camera; no ragdoll, no crash
/// request, and only <see cref="Tryagain"/> clears it.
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

    private NetworkView? view;

    public void Tryagain() => dislodged = false;

    protected override void Start() => view = GetComponent<NetworkView>() ?? GetComponentInParent<NetworkView>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() > ThrowOffSpeed)
        {
            dislodged = true;
        }
    }

    protected override void Update()
    {
        if (view is not { IsMine: true })
        {
            return;
        }

        var pitch = Redline.Engine.Mathematics.Rotations.ToEuler(motoController.Transform.Rotation).X;
        if (pitch > 200f && pitch < 275f)
        {
            dislodged = true;
        }

        if (motoController.Transform.Position.Y < FloorOfTheWorld)
        {
            dislodged = true;
        }

        inactiveColliders.SetActive(dislodged);
        camfps.SetActive(!dislodged);
        camppp.SetActive(dislodged);
    }
}
