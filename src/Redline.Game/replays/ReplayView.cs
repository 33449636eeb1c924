namespace Redline.Game.replays;

/// <summary>The replay's cameras, in the order the camera key cycles them.</summary>
public enum ReplayView
{
    Chase,
    Helmet,
    Orbit,
    Free,
    Trackside,
}
