using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image, a text, a wheel.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can land on it (and so reach the widget it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a widget for its hover, press and disabled looks; multiplies <see cref="Color"/>.</summary>
    [NotCopied] internal Color Tint = Color.White;

    public Color DrawColor => Color * Tint;

    public bool IsDrawn => IsActiveAndEnabled || (Enabled && !IsDestroyed && Scene is not null && GameObject.ActiveInHierarchy);

    /// <summary>Draws into <paramref name="rect"/>, given in the object's own frame with y down.</summary>
    internal abstract void Paint(IUIPainter painter, UIRect rect, UIContext context);
}
