using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>Puts a copy of the equipped bike ("bike" 1 to 6) into the offline ride; another value puts none.</summary>
public sealed class oflinebikes : Behaviour
{
    public GameObject? fmt1, fmt2, fmt3, fmt4, fmt5, fmt6;

    /// <summary>Where the copy goes; the ride lifts it a hair off the ground.</summary>
    public Vector3 origin;

    /// <summary>The bike this component placed, once it has.</summary>
    public GameObject? placed;

    protected override void Awake() => Place();

    /// <summary>Places the bike now (a scene builder that wires the bike calls this); later calls keep the first.</summary>
    public GameObject? Place()
    {
        if (placed is not null)
        {
            return placed;
        }

        var template = Prefs.Get(PrefKeys.Bike) switch
        {
            1 => fmt1,
            2 => fmt2,
            3 => fmt3,
            4 => fmt4,
            5 => fmt5,
            6 => fmt6,
            _ => null,
        };
        if (template is null)
        {
            return null;
        }

        placed = GameObject.Scene!.Instantiate(template, origin, Quaternion.Identity);
        return placed;
    }
}
