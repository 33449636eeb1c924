namespace Redline.Game.online;

/// <summary>How far a copy is along the way from its pose at the last report to the reported one.</summary>
public static class PoseFollow
{
    /// <summary>
    /// Time since the report over the report interval, divided in double precision, then
    /// narrowed and held to 0 … 1. Reports with equal send times (an interval of 0) jump at once.
    /// </summary>
    public static float Fraction(float sinceReport, double interval)
    {
        if (interval <= 0)
        {
            return 1f;
        }

        var t = (float)(sinceReport / interval);
        return float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
    }
}
