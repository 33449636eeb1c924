namespace Redline.Engine.Input;

/// <summary>Fills the raw input state once per frame: real devices, a script or nothing.</summary>
public interface IInputSource
{
    void Poll(InputState state, double realTime);
}
