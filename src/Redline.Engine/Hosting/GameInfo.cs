namespace Redline.Engine.Hosting;

/// <summary>What the game tells the host about itself: names for the window, the data folder and --help, and its own options.</summary>
public sealed record GameInfo
{
    /// <summary>Shown in --help's usage line.</summary>
    public string Name { get; init; } = "Game";

    public string WindowTitle { get; init; } = "Game";

    /// <summary>Folder under the user's data directory when no --data-dir is given; also names the log file.</summary>
    public string DataFolderName { get; init; } = "game";

    public IReadOnlyList<GameOption> Options { get; init; } = [];

    public string LogFileName => DataFolderName + ".log";
}
