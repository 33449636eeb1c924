namespace Redline.Engine.Audio;

public enum EngineStroke
{
    /// <summary>One firing every two turns of the crank: a deep, spaced thump.</summary>
    FourStroke,
    /// <summary>One firing every turn: a higher, buzzing note.</summary>
    TwoStroke,
}
