using Redline.Engine.Input;

namespace Redline.Bench.Ride;

/// <summary>Keys held down for the whole run.</summary>
internal sealed class HeldKeys(params Key[] keys) : IInputSource
{
    public void Poll(InputState state, double realTime)
    {
        foreach (var key in keys)
        {
            state.Keys[(int)key] = true;
        }
    }
}
