/*
 * Holds the fixed description of the game that the engine's host reads: its names, its data folder
 * and its extra command-line options, each with a value placeholder and a help text.
 */
using Redline.Engine.Hosting;

namespace Redline.Game.platform;

/// <summary>What the game tells the engine's host: its names and its own command-line options.</summary>
public static class RedlineInfo
{
    /// <summary>
    /// Code that looks up an option should use these constants, so its name stays the same as in
    /// the table below.
    /// </summary>
    public const string TelemetryOption = "telemetry";
    public const string BackendOption = "backend";
    public const string RoomsOption = "rooms";
    public const string BikeOption = "bike";

    public static readonly GameInfo Game = new()
    {
        Name = "Redline",
        WindowTitle = "Redline",
        DataFolderName = "redline",
        Options =
        [
            new GameOption(TelemetryOption, "FILE", "write one CSV row per physics step of the bike"),
            new GameOption(BackendOption, "URL", "use a running backend instead of the built-in one"),
            new GameOption(RoomsOption, "HOST:PORT", "use a running room server instead of the built-in one"),
            new GameOption(BikeOption, "N", "ride vehicle N (1 to 6) in the free-ride scene \"Game\""),
        ],
    };
}
