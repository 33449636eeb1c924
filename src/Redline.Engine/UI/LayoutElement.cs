using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>Overrides the size a layout group gives this object; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Left where it is by the group, and takes no space.</summary>
    public bool IgnoreLayout { get; set; }
}
