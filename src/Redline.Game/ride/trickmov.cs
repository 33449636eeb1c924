using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.settings;

namespace Redline.Game.ride;

/// <summary>
/// The wheelie trick: while the nose is raised between 10 and 85 degrees the trick button shows
/// (tinted by how steep the wheelie is) and toggles a stunt pose of the rider's leg and hip
/// targets. Leaving the window ends the trick.
/// </summary>
public sealed class trickmov : Behaviour
{
    // Bike pitch in [0, 360): 360 minus it is how far the nose is raised.
    private const float SteepestPitch = 275f;
    private const float ShallowestPitch = 350f;
    private const float ShallowColourAbove = 330f;

    private static readonly Pose[] NormalPose =
    [
        new(new Vector3(0.238f, 0.585f, 0.01f), new Vector3(-13.2f, 9.64f, -180f)),
        new(new Vector3(0.277f, 1.051f, 0.186f), Vector3.Zero),
        new(new Vector3(-0.238f, 0.585f, 0.01f), new Vector3(-13.2f, -9.64f, 180f)),
        new(new Vector3(-0.277f, 1.051f, 0.186f), Vector3.Zero),
        new(new Vector3(-5.824921e-5f, 1.285f, -0.295f), new Vector3(10f, 0f, 0f)),
    ];

    private static readonly Pose[] TrickPose =
    [
        new(new Vector3(0.2139f, 0.586f, -0.133f), new Vector3(-55.454f, -1.922f, -174.692f)),
        new(new Vector3(0.153f, 1.051f, 0.148f), Vector3.Zero),
        new(new Vector3(0.071f, 1.132f, -0.645f), new Vector3(67.549f, -72.943f, 161.593f)),
        new(new Vector3(-0.203f, 0.957f, -0.376f), new Vector3(-13f, 9f, 0f)),
        new(new Vector3(-5.841221e-5f, 1.46126f, -0.2982f), new Vector3(34f, 0f, 0f)),
    ];

    public GameObject pied = null!;
    public GameObject rodillad = null!;
    public GameObject piei = null!;
    public GameObject rodillai = null!;
    public GameObject cadera = null!;
    public GameObject? pecho;
    public GameObject mot = null!;
    public GameObject spon = null!;
    public GameObject trbt = null!;
    public Image imgtr = null!;
    public Color color1;
    public Color color2;

    private int trnum;

    /// <summary>The trick button: toggles the stunt pose.</summary>
    public void Trick()
    {
        if (trnum == 1)
        {
            trnum = 0;
            spon.SetActive(false);
        }
        else
        {
            trnum = 1;
            spon.SetActive(true);
        }
    }

    protected override void Update()
    {
        var pitch = mot.Transform.EulerAngles.X;
        if (pitch > SteepestPitch && pitch < ShallowestPitch)
        {
            trbt.SetActive(true);
        }
        else
        {
            spon.SetActive(false);
            trbt.SetActive(false);
            trnum = 0;
        }

        // The trick's key or button does what the on-screen button does, while that button is offered.
        if (trbt.ActiveSelf && ControlBindings.Pressed(Input, Prefs, ControlAction.Trick))
        {
            Trick();
        }

        imgtr.Color = pitch > ShallowColourAbove ? color2 : color1;

        // Written every frame, so the pose wins over whatever else moved these targets.
        var pose = trnum == 1 ? TrickPose : NormalPose;
        Place(pied, pose[0]);
        Place(rodillad, pose[1]);
        Place(piei, pose[2]);
        Place(rodillai, pose[3]);
        Place(cadera, pose[4]);
    }

    private static void Place(GameObject target, in Pose pose) =>
        target.Transform.SetLocalPositionAndRotation(pose.Position, Rotations.Euler(pose.Euler));

    private readonly record struct Pose(Vector3 Position, Vector3 Euler);
}
