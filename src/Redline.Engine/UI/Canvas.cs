using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>
/// The root of a screen-space UI. Children are laid out in reference pixels of a 1280×720
/// screen and scaled to the window, keeping a balance between width and height.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public bool Enabled { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the width only, 1 with the height only, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; higher ones sit on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in reference pixels, from the last layout.</summary>
    public Vector2 Size { get; internal set; } = DefaultReferenceResolution;

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // The UI lays out the canvases it was told of instead of searching every object each frame;
    // the system is kept so the canvas leaves it even after its object has left the scene.
    [NotCopied] private UISystem? _ui;

    internal override void OnObjectActivated()
    {
        _ui = Scene?.Runtime.UI;
        _ui?.AddCanvas(this);
    }

    internal override void OnObjectDeactivated() => _ui?.RemoveCanvas(this);

    internal override void OnRemoved() => _ui?.RemoveCanvas(this);

    public float ComputeScale(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * t);
    }
}
