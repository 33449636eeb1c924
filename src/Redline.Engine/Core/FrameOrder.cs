namespace Redline.Engine.Core;

/// <summary>The declared order of the engine's and game's per-frame services within a stage: lower runs first.</summary>
public static class FrameOrder
{
    public const int Display = -300;
    public const int UI = -200;
    public const int Audio = -100;
    public const int Network = 0;
    public const int Telemetry = 100;
}
