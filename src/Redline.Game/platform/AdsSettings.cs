namespace Redline.Game.platform;

/// <summary>
/// Deployment configuration of the advertising service: the two game ids (iOS devices and every
/// other platform), test mode, the house advertisements it serves and how long they run. Read
/// from the environment (REDLINE_ADS_GAME_ID_IOS, REDLINE_ADS_GAME_ID, REDLINE_ADS_TEST,
/// REDLINE_ADS_FAIL = load, show or init, REDLINE_ADS_HOUSE = none for no advertisements).
/// </summary>
public sealed class AdsSettings
{
    public const string GameIdIosVariable = "REDLINE_ADS_GAME_ID_IOS";
    public const string GameIdVariable = "REDLINE_ADS_GAME_ID";
    public const string TestModeVariable = "REDLINE_ADS_TEST";
    public const string FailVariable = "REDLINE_ADS_FAIL";
    public const string HouseVariable = "REDLINE_ADS_HOUSE";

    public static IReadOnlyList<HouseAd> DefaultHouseAds { get; } =
    [
        new("The Redline trail bike", "Six levels of engine, ECU, brakes and tyres. Tune it in the garage.", 1),
        new("Ride online with friends", "Pick a map, open a room and race the canyon together.", 1),
        new("Paint it your way", "Bike, helmet, goggles and gloves in the colours you choose.", 1),
    ];

    public string GameIdIos { get; init; } = "5130401";

    public string GameIdOther { get; init; } = "5130400";

    public bool TestMode { get; init; }

    public bool FailInitialization { get; init; }

    public bool FailLoads { get; init; }

    public bool FailShows { get; init; }

    public IReadOnlyList<HouseAd> HouseAds { get; init; } = DefaultHouseAds;

    /// <summary>How long an advertisement runs before it counts as watched.</summary>
    public float Seconds { get; init; } = 15f;

    /// <summary>When the close button turns into a skip button.</summary>
    public float SkippableAfter { get; init; } = 5f;

    public string GameIdFor(bool ios) => ios ? GameIdIos : GameIdOther;

    public static AdsSettings FromEnvironment()
    {
        var fail = Environment.GetEnvironmentVariable(FailVariable) ?? "";
        var defaults = new AdsSettings();
        return new AdsSettings
        {
            GameIdIos = Value(GameIdIosVariable) ?? defaults.GameIdIos,
            GameIdOther = Value(GameIdVariable) ?? defaults.GameIdOther,
            TestMode = Value(TestModeVariable) is "1" or "true",
            FailInitialization = fail.Contains("init", StringComparison.OrdinalIgnoreCase),
            FailLoads = fail.Contains("load", StringComparison.OrdinalIgnoreCase),
            FailShows = fail.Contains("show", StringComparison.OrdinalIgnoreCase),
            HouseAds = Value(HouseVariable) is "none" ? [] : DefaultHouseAds,
        };
    }

    private static string? Value(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value.Trim() : null;
}
