namespace Redline.Engine.Input;

/// <summary>No devices: everything reads released and centred.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputState state, double realTime)
    {
    }
}
