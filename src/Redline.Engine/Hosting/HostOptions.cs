/*
 * Turns command-line arguments into the settings GameHost reads before and during its loop. Parse
 * walks the arguments once, fills one instance and throws on the first bad one; GameHost.Run
 * prints that message and returns 2. Options the game declares in GameInfo land in Extra as raw
 * text. Ranges are checked in Parse, not in the setters, so code that fills the properties
 * directly must keep to them itself.
 */
using System.Globalization;
using Redline.Engine.Core;

namespace Redline.Engine.Hosting;

/// <summary>The engine's command line, plus the options the game declares in its <see cref="GameInfo"/>.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    public string? Scene { get; set; }

    /// <summary>
    /// Null means no limit. The loop compares it with unscaled game time before each frame, with
    /// 1e-9 of slack for rounding.
    /// </summary>
    public double? Seconds { get; set; }

    /// <summary>
    /// Null means no limit; 0 ends the loop before its first frame.
    /// </summary>
    public int? Frames { get; set; }

    public string? InputFile { get; set; }

    public string? DataDirectory { get; set; }

    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    /// <summary>Headless runs go as fast as the CPU allows unless real-time pacing is asked for.</summary>
    public bool RealTime { get; set; }

    /// <summary>Game seconds per frame whatever the real time, windowed or not: a slow machine takes longer, not fewer steps.</summary>
    public double? FrameTime { get; set; }

    /// <summary>
    /// GameHost.Run refuses this together with Headless and returns 2, since the picture needs a
    /// window.
    /// </summary>
    public string? ScreenshotFile { get; set; }

    public double ScreenshotAt { get; set; } = 1.0;

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Values of the game's own options, by name without dashes (addresses of servers and the like).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>The game these options were read for.</summary>
    public GameInfo Game { get; set; } = new();

    /// <summary>
    /// Kept by hand apart from the switch in Parse, so an option added there needs a line here as
    /// well.
    /// </summary>
    private const string EngineUsage = """
          --headless             run without a window (no graphics, no sound)
          --scene NAME           start in this scene
          --seconds S            exit with code 0 after S seconds (game seconds under --frame-time)
          --frames N             exit with code 0 after N frames
          --input FILE           drive the game from a scripted input file instead of the devices
          --data-dir DIR         where preferences, logs and local servers keep their files
          --log-level LEVEL      debug, info, warning or error
          --realtime             pace a headless run to real time
          --frame-time S         advance S game seconds per frame, however long frames take
          --screenshot FILE      save a PNG of the window ...
          --at S                 ... after S seconds (default 1)
          --help                 show this text
          --version              print the version and exit
        """;

    /// <summary>--help: the engine's options, then the game's.</summary>
    public static string Usage(GameInfo game)
    {
        var text = new System.Text.StringBuilder();
        text.Append("Usage: ").Append(game.Name).AppendLine(" [options]");
        text.AppendLine(EngineUsage);
        foreach (var option in game.Options)
        {
            var left = $"--{option.Name} {option.Value}";
            // Two spaces, 22 padded characters and one more space put the help text in the same
            // column as in EngineUsage. A longer option is not cut; it pushes its help to the
            // right.
            text.Append("  ").Append(left.PadRight(22)).Append(' ').AppendLine(option.Help);
        }

        // Drops the last line break, because GameHost prints the text with WriteLine.
        return text.ToString().TrimEnd();
    }

    /// <summary>Parses arguments; a bad one throws <see cref="FormatException"/> with a message for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, GameInfo? game = null)
    {
        // Game has to be set before the loop, since IsGameOption looks names up in it.
        var options = new HostOptions { Game = game ?? new GameInfo() };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as it stands and moves i past it, so the loop does not read
            // it as an option: "--scene --headless" sets Scene to "--headless".
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--realtime": options.RealTime = true; break;
                // Help and version only set flags, so parsing goes on and a bad argument after
                // them still throws.
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--version": options.ShowVersion = true; break;
                case "--scene": options.Scene = Value(); break;
                case "--input": options.InputFile = Value(); break;
                case "--data-dir": options.DataDirectory = Value(); break;
                case "--screenshot": options.ScreenshotFile = Value(); break;
                case "--seconds": options.Seconds = PositiveNumber(arg, Value()); break;
                case "--at": options.ScreenshotAt = PositiveNumber(arg, Value()); break;
                case "--frame-time":
                    // Zero passes PositiveNumber but is refused here, because a step of 0 would
                    // never advance the game clock. 0.02 is accepted, 2 gets the message below,
                    // and -1 already fails in PositiveNumber.
                    options.FrameTime = PositiveNumber(arg, Value()) is var step and > 0 and <= 1
                        ? step
                        : throw new FormatException("--frame-time needs a number of seconds above 0 and at most 1.");
                    break;
                case "--frames":
                    // 0 is allowed; 2.5, -1 and numbers too large for an int are refused.
                    options.Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                        ? n
                        : throw new FormatException("--frames needs a whole number.");
                    break;
                case "--log-level":
                    // The true argument ignores case, so INFO and info read the same.
                    options.LogLevel = Enum.TryParse<LogLevel>(Value(), true, out var level)
                        ? level
                        : throw new FormatException("--log-level is debug, info, warning or error.");
                    break;
                default:
                    // Reached only for names the engine does not use, so an engine option hides a
                    // game option of the same name. A repeated option keeps its last value.
                    if (arg.StartsWith("--", StringComparison.Ordinal) && options.IsGameOption(arg[2..]))
                    {
                        options.Extra[arg[2..]] = Value();
                        break;
                    }

                    throw new FormatException($"Unknown option {arg}. Try --help.");
            }
        }

        return options;
    }

    /// <summary>
    /// Compares exactly, case included, in line with the ordinal keys of Extra.
    /// </summary>
    private bool IsGameOption(string name)
    {
        foreach (var option in Game.Options)
        {
            if (option.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lets zero through; negatives, NaN and infinity are refused. The invariant culture makes the
    /// result independent of the system's language: 1.5 parses and 1,5 throws.
    /// </summary>
    private static double PositiveNumber(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw new FormatException($"{name} needs a number of seconds.");
}
