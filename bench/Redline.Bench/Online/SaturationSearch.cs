namespace Redline.Bench.Online;

/// <summary>
/// Where one side saturates, in rooms: doubles from the first level while levels hold, then halves
/// the gap between the highest level held and the lowest lost a few times.
/// </summary>
internal sealed class SaturationSearch(int from, int max, int bisections)
{
    private int _bisectionsLeft = bisections;

    /// <summary>The rooms to try next; null once the search is over.</summary>
    public int? Next { get; private set; } = Math.Min(from, max);

    /// <summary>The highest level that held, null if none did.</summary>
    public LoadMeasurement? Best { get; private set; }

    /// <summary>The lowest level that did not hold, null while every level has.</summary>
    public LoadMeasurement? FirstLost { get; private set; }

    /// <summary>True when even the top level held: the side saturates somewhere above it.</summary>
    public bool HeldAtTop => FirstLost is null && Best?.Rooms >= max;

    public void Record(LoadMeasurement level, bool held)
    {
        if (held && (Best is null || level.Rooms > Best.Rooms))
        {
            Best = level;
        }
        else if (!held && (FirstLost is null || level.Rooms < FirstLost.Rooms))
        {
            FirstLost = level;
        }

        Next = Following();
    }

    private int? Following()
    {
        if (FirstLost is null)
        {
            return Best is null || Best.Rooms >= max ? null : Math.Min(Best.Rooms * 2, max);
        }

        if (Best is null || _bisectionsLeft == 0)
        {
            return null;
        }

        var middle = (Best.Rooms + FirstLost.Rooms) / 2;
        if (middle <= Best.Rooms)
        {
            return null;
        }

        _bisectionsLeft--;
        return middle;
    }
}
