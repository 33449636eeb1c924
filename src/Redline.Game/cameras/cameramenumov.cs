using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.cameras;

/// <summary>
/// The garage camera: glides a tenth of the way per physics step to the bike close-up or the
/// rider close-up, and shows the page of the tab that is selected. Closing the garage returns it
/// to the bike tab.
/// </summary>
public sealed class cameramenumov : Behaviour
{
    public static readonly Vector3 RiderPoint = new(-0.29f, 0.85f, -2.15f);
    public static readonly Vector3 BikePoint = new(-0.9f, 1.65f, -3f);

    public bool rid;
    public Image? menu;
    public Image? bikbutt, ributt;
    public Text? biktxt, ridtxt;
    public Color colorselect, colornormal;
    public Color texblanco, texnegro;
    public GameObject? menubike, menurider;

    /// <summary>Where the camera looks from each point; it turns with the glide so each close-up frames its subject.</summary>
    public Vector3? bikeLook, riderLook;

    public void Bike() => rid = false;

    public void Rider() => rid = true;

    // The camera goes off with the garage's 3-D corner when the garage closes, before its next
    // step could see the closed panel: it comes back on the bike tab, already at the bike.
    protected override void OnDisable()
    {
        rid = false;
        Transform.Position = BikePoint;
        if (bikeLook is { } look)
        {
            Transform.Rotation = Redline.Engine.Mathematics.Rotations.LookRotation(look - BikePoint, Vector3.UnitY);
        }
    }

    protected override void FixedUpdate()
    {
        var target = rid ? RiderPoint : BikePoint;
        Transform.Position = Vector3.Lerp(Transform.Position, target, 0.1f);
        if ((rid ? riderLook : bikeLook) is { } look && look != Transform.Position)
        {
            var aim = Redline.Engine.Mathematics.Rotations.LookRotation(look - Transform.Position, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, 0.1f);
        }

        Paint(bikbutt, rid ? colornormal : colorselect);
        Paint(ributt, rid ? colorselect : colornormal);
        Show(menubike, !rid);
        Show(menurider, rid);
        if (biktxt is not null)
        {
            biktxt.Color = rid ? texblanco : texnegro;
        }

        if (ridtxt is not null)
        {
            ridtxt.Color = rid ? texnegro : texblanco;
        }

        if (menu is null || !menu.IsActiveAndEnabled)
        {
            rid = false;
        }
    }

    private static void Paint(Image? image, Color colour)
    {
        if (image is not null)
        {
            image.Color = colour;
        }
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
