using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>Seconds since 1970 by the machine's clock: the one reading nodes of a cluster can compare.</summary>
internal sealed class UnixClock : IClock
{
    public double Seconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
}
