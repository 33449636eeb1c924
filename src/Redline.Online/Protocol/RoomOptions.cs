namespace Redline.Online.Protocol;

/// <summary>What a room is created with; the defaults are an open, listed room without a player limit.</summary>
public sealed record RoomOptions
{
    /// <summary>0 means no limit.</summary>
    public ushort MaxPlayers { get; init; }

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    public static RoomOptions Default { get; } = new();
}
