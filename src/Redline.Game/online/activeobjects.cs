using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.bike;
using Redline.Game.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The local/remote switch of a networked bike: the player's own copy keeps its cameras,
/// controls, pause and crash panels, timer and sounds; on every other copy they are destroyed,
/// and the copy becomes a puppet that only follows its owner's reports.
/// </summary>
public sealed class activeobjects : Behaviour
{
    private NetworkView? view;

    public GameObject? pausecanv;
    public GameObject? xval;
    public GameObject? gman;
    public GameObject? controles;
    public GameObject? canv;
    public GameObject? cam1;
    public GameObject? cam2;
    public GameObject? cam3;
    public GameObject? follcam;
    public GameObject? killcanv;
    public GameObject? sounds;
    public GameObject? timer;
    public mstatusofline? statuskill;

    /// <summary>Painters that read this device's own choices: gone from other players' copies, whose twins paint them.</summary>
    public Behaviour[] localpaint = [];

    protected override void Start()
    {
        view = GetComponent<NetworkView>();
        if (view is { IsMine: true })
        {
            canv?.SetActive(true);
            sounds?.SetActive(true);
            if (statuskill is not null)
            {
                statuskill.Enabled = true;
            }

            return;
        }

        foreach (var part in new[] { pausecanv, xval, gman, controles, canv, cam1, cam2, cam3, follcam, killcanv, sounds, timer })
        {
            part?.Destroy();
        }

        statuskill?.Destroy();
        foreach (var painter in localpaint)
        {
            // Off at once: the removal itself waits for the end of the frame.
            painter.Enabled = false;
            painter.Destroy();
        }

        Puppet();
    }

    // The owner's reports place this copy; its own physics and drive would only fight them.
    private void Puppet()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        if (GetComponent<BikeController>() is { } bike)
        {
            bike.Enabled = false;
        }

        // What stands in for the idle bike's own motion: the speed from the reports, and the wheels turning with it.
        if (GetComponent<PoseSpeed>() is { } speed)
        {
            speed.Enabled = true;
        }

        var spinners = new List<Redline.Game.animation.ruedagiracion>();
        GameObject.GetComponentsInChildren(spinners, includeInactive: true);
        foreach (var spinner in spinners)
        {
            spinner.Enabled = true;
        }
    }
}
