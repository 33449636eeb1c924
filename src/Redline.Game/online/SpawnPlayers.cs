using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.prefs;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// Creates the player's chosen bike ("bike", 1 to 6) on every client of the room, at a random
/// spot of the start area; any other number creates none (the player watches the others).
/// </summary>
public sealed class SpawnPlayers : Behaviour
{
    public GameObject? omt1;
    public GameObject? omt2;
    public GameObject? omt3;
    public GameObject? omt4;
    public GameObject? omt5;
    public GameObject? omt6;

    /// <summary>Where the spawn spot comes from; tests give it a seed.</summary>
    [NotCopied] public Random random = Random.Shared;

    /// <summary>The bike this player rides in the room, once created.</summary>
    [NotCopied] public GameObject? Spawned;

    /// <summary>Equips the player's own copy (cameras, HUD) as soon as it exists.</summary>
    [NotCopied] public Action<GameObject>? spawned;

    protected override void Start()
    {
        var x = random.Next(-10, 10);
        var z = random.Next(-10, 10);
        var template = Prefs.Get(PrefKeys.Bike) switch
        {
            1 => omt1,
            2 => omt2,
            3 => omt3,
            4 => omt4,
            5 => omt5,
            6 => omt6,
            _ => null,
        };
        if (template is null || Runtime.Services.Get<NetworkSession>() is not { } session)
        {
            return;
        }

        // The bike and whatever equips it come to life together, wired.
        Scene!.Assemble(_ =>
        {
            Spawned = session.Instantiate(template.Name, new Vector3(x, 0f, z), Quaternion.Identity, 0, null);
            if (Spawned is not null)
            {
                spawned?.Invoke(Spawned);
            }
        });
    }
}
