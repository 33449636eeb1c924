using Redline.Engine.Core;

namespace Redline.Bench.Ride;

/// <summary>Sends the ride's bike back to the start every so many frames: a long run stays on the map.</summary>
internal sealed class BikeRestarter(Runtime runtime, int every)
{
    private int _frames;

    public void Frame()
    {
        if (++_frames < every)
        {
            return;
        }

        _frames = 0;
        MapRide.Restart(runtime);
    }
}
