namespace Redline.Game.animation;

/// <summary>Angles read back from the engine (0–360) turned into signed lean and pitch.</summary>
public static class LeanAngles
{
    /// <summary>
    /// Above 200° the angle counts as negative; the cut sits past 180° so a bike rolled a little
    /// beyond upside-down still reads as the side it fell to.
    /// </summary>
    public static float Signed(float degrees) => degrees > 200f ? -(360f - degrees) : degrees;
}
