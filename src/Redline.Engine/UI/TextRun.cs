using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>A stretch of visible text in one style; null style values take the label's own.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Color? Color, float? Size);
