namespace Redline.Game.Tests.rewards;

/// <summary>A random source that always draws the same number, so a test knows which slice wins.</summary>
public sealed class FixedRandom(int value) : Random
{
    public override int Next(int minValue, int maxValue) => value;

    public override double NextDouble() => 0.5;
}
