using System.Text.Json;

namespace Redline.Online.Server.Directory;

/// <summary>
/// What nodes tell each other over the directory's channel: one room (Name set) or the sender's
/// players per game version (Players set). JSON, so a room name may hold any character.
/// </summary>
internal sealed record DirectoryMessage
{
    public string Node { get; init; } = "";

    /// <summary>The sender's run (new at each start) and the message's number in it: a replay is an old number.</summary>
    public string Run { get; init; } = "";

    public long Seq { get; init; }

    public string Address { get; init; } = "";

    public string? Version { get; init; }

    public string? Name { get; init; }

    public bool Open { get; init; }

    public bool Visible { get; init; }

    public int Count { get; init; }

    public int Max { get; init; }

    public bool Removed { get; init; }

    /// <summary>When the room was made, in milliseconds since 1970; settles a name two nodes made during an outage.</summary>
    public long Created { get; init; }

    public Dictionary<string, int>? Players { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static DirectoryMessage? TryParse(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<DirectoryMessage>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
