using Redline.Engine.Core;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The online ride's scenery from the room's name: a name starting with "#" rides the city,
/// every other the island. Everyone in the room computes the same, so nothing is sent.
/// </summary>
public sealed class onlinemap : Behaviour
{
    public GameObject? mapisla;
    public GameObject? mapcity;

    private string namerom = "";

    /// <summary>The map this component placed, if any.</summary>
    [NotCopied] public GameObject? Placed;

    protected override void Awake()
    {
        namerom = Runtime.Services.Get<NetworkSession>()?.Client.CurrentRoom?.Name ?? "";
        var map = namerom.StartsWith('#') ? mapcity : mapisla;
        if (map is not null)
        {
            Placed = Scene!.Instantiate(map);
        }
    }
}
