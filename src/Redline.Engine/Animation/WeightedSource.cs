using Redline.Engine.Core;

namespace Redline.Engine.Animation;

/// <summary>One source of a multi-source constraint and how much it counts.</summary>
public sealed class WeightedSource(Transform? transform, float weight = 1f) : ICopyable
{
    public Transform? Transform { get; set; } = transform;

    public float Weight { get; set; } = weight;

    /// <summary>A template copy gets its own source pointing into the copied rig.</summary>
    public object CopyWith(Func<object?, object?> remap) => new WeightedSource((Transform?)remap(Transform), Weight);
}
