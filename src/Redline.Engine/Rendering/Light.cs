using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>The sun: parallel light shining along its object's +z. The first active one lights the scene.</summary>
public sealed class Light : Component
{
    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Casts shadows when the quality level allows them.</summary>
    public bool Shadows { get; set; } = true;

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
