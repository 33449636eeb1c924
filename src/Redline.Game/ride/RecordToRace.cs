namespace Redline.Game.ride;

/// <summary>The record whose ghost the next rides of its map race, chosen on a map tile; kept in the runtime's services across scene loads.</summary>
public sealed class RecordToRace
{
    public int Map { get; set; }

    public string? RecordId { get; set; }

    public string? Holder { get; set; }

    public bool Chosen(int map) => RecordId is not null && Map == map;

    public void Clear()
    {
        Map = 0;
        RecordId = null;
        Holder = null;
    }
}
