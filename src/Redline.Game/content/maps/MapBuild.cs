using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>One map being built in the background; read on the main thread only.</summary>
public sealed class MapBuild(int number, double startedAt)
{
    public int Number { get; } = number;

    /// <summary>Game time (unscaled) at which the build was asked for.</summary>
    public double StartedAt { get; } = startedAt;

    public GameObject? Template { get; private set; }

    public Exception? Error { get; private set; }

    public bool IsDone => Template is not null || Error is not null;

    /// <summary>The work off the main thread: the built map's root, not yet registered.</summary>
    internal Task<GameObject>? Work { get; set; }

    internal void Finish(GameObject template) => Template = template;

    internal void Fail(Exception error) => Error = error;
}
