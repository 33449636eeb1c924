using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.animation;

/// <summary>
/// Where a ground-scrape sound would hang on the bike: the point that checks for ground, how
/// far it reaches, which layers count as ground, the sound and its two flags. The bike makes no
/// scrape sound yet, so nothing here runs.
/// </summary>
public sealed class Scrape : Behaviour
{
    public Transform? groundCheck;

    public float radius = 0.1f;

    public int groundLayers = Layers.DefaultRaycast;

    public AudioSource? scrapeSound;

    public bool isScraping;

    public bool wasScraping;
}
