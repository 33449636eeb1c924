using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.UI;

/// <summary>One laid-out UI object: its graphic, its frame and the clip it draws under.</summary>
internal readonly record struct UINode(GameObject Object, Graphic? Graphic, Matrix3x2 ToScreen, UIRect DrawRect, UIRect? Clip, float Scale);
