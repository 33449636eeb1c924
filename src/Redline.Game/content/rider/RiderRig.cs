using Redline.Engine.Core;
using Redline.Game.animation;

namespace Redline.Game.content.rider;

/// <summary>
/// Where the rider's parts are, for the scenes that wire it: what a crash hides, the lean and
/// pitch followers the cameras read, and the trick targets.
/// </summary>
public sealed class RiderRig : Behaviour
{
    /// <summary>Everything visible of the rider (hidden while thrown off).</summary>
    public GameObject? cuerpo;

    /// <summary>The helmet (hidden while thrown off).</summary>
    public GameObject? casco;

    public Transform? head;

    public inclinacion? inclina;

    public xbike? xvalor;

    /// <summary>Turns with the bike's steering; the grip frames hang from it.</summary>
    public Transform? handlebar;

    public GameObject? pied;
    public GameObject? rodillad;
    public GameObject? piei;
    public GameObject? rodillai;
    public GameObject? cadera;
    public GameObject? pecho;

    /// <summary>The right hand's target, posed by the throttle.</summary>
    public Transform? throttleHand;

    /// <summary>The left foot's target while standing.</summary>
    public Transform? leftFootIdle;

    /// <summary>The brake lever; bind its sp and np to the brake control's press and release.</summary>
    public frenoanim? freno;
}
