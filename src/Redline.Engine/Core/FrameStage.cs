namespace Redline.Engine.Core;

/// <summary>Points of the frame where registered services run, in frame order.</summary>
public enum FrameStage
{
    /// <summary>After input is read and queued main-thread work has run, before fixed steps (the network session).</summary>
    FrameStart,

    /// <summary>After each fixed physics step (recorders such as telemetry).</summary>
    AfterFixedStep,

    /// <summary>After the fixed steps, before Update (frame counter, UI events, silent audio time).</summary>
    BeforeUpdate,
}
