using System.Globalization;
using Redline.Engine.Core;

namespace Redline.Engine.Hosting;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    public string? Scene { get; set; }

    public double? Seconds { get; set; }

    public int? Frames { get; set; }

    public string? InputFile { get; set; }

    public string? DataDirectory { get; set; }

    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    /// <summary>Headless runs go as fast as the CPU allows unless real-time pacing is asked for.</summary>
    public bool RealTime { get; set; }

    public string? ScreenshotFile { get; set; }

    public double ScreenshotAt { get; set; } = 1.0;

    public string? TelemetryFile { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Options the game adds, by name without dashes (addresses of servers and the like).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public static readonly string Usage = """
        Usage: Redline [options]
          --headless             run without a window (no graphics, no sound)
          --scene NAME           start in this scene
          --seconds S            exit with code 0 after S seconds of real time
          --frames N             exit with code 0 after N frames
          --input FILE           drive the game from a scripted input file instead of the devices
          --data-dir DIR         where preferences, logs and local servers keep their files
          --log-level LEVEL      debug, info, warning or error
          --realtime             pace a headless run to real time
          --screenshot FILE      save a PNG of the window ...
          --at S                 ... after S seconds (default 1)
          --telemetry FILE       write one CSV row per physics step of the bike
          --backend URL          use a running backend instead of the built-in one
          --rooms HOST:PORT      use a running room server instead of the built-in one
          --bike N               ride vehicle N (1 to 6) in the free-ride scene "Game"
          --help                 show this text
        """;

    private static readonly HashSet<string> ExtraNames = ["backend", "rooms", "bike"];

    /// <summary>Parses arguments; a bad one throws <see cref="FormatException"/> with a message for the player.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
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
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--scene": options.Scene = Value(); break;
                case "--input": options.InputFile = Value(); break;
                case "--data-dir": options.DataDirectory = Value(); break;
                case "--screenshot": options.ScreenshotFile = Value(); break;
                case "--telemetry": options.TelemetryFile = Value(); break;
                case "--seconds": options.Seconds = PositiveNumber(arg, Value()); break;
                case "--at": options.ScreenshotAt = PositiveNumber(arg, Value()); break;
                case "--frames":
                    options.Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                        ? n
                        : throw new FormatException("--frames needs a whole number.");
                    break;
                case "--log-level":
                    options.LogLevel = Enum.TryParse<LogLevel>(Value(), true, out var level)
                        ? level
                        : throw new FormatException("--log-level is debug, info, warning or error.");
                    break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal) && ExtraNames.Contains(arg[2..]))
                    {
                        options.Extra[arg[2..]] = Value();
                        break;
                    }

                    throw new FormatException($"Unknown option {arg}. Try --help.");
            }
        }

        return options;
    }

    private static double PositiveNumber(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v)
            ? v
            : throw new FormatException($"{name} needs a number of seconds.");
}
