namespace Redline.Engine.Physics;

/// <summary>Whether a body is drawn at its last physics pose or between its last two.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
