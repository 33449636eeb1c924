using System.Numerics;
using System.Runtime.CompilerServices;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.online;

/// <summary>
/// Keeps a name tag's label over its bike on screen: the point above the rider is projected
/// through the drawing camera every frame; behind the camera or far off, the label hides.
/// </summary>
public sealed class NameTagPlacer : Behaviour
{
    private const float FarthestShown = 250f;

    // The room bar's strip along the top edge: a tag never slides under it.
    private const float TopMargin = 84f;

    public Transform bike = null!;
    public RectTransform label = null!;
    public Canvas canvas = null!;
    public Vector3 offset = new(0f, 2.1f, 0f);

    // Finding the drawing camera walks the whole scene; every tag of a frame shares one walk.
    private static readonly ConditionalWeakTable<Scene, CameraOfFrame> Cameras = new();

    protected override void LateUpdate()
    {
        var cache = Cameras.GetOrCreateValue(Scene!);
        if (cache.Frame != Time.FrameCount || cache.Camera is { IsActive: false })
        {
            cache.Frame = Time.FrameCount;
            cache.Camera = Camera.Active(Scene!);
        }

        var camera = cache.Camera;
        var size = canvas.Size;
        var screen = camera?.WorldToScreenPoint(bike.Position + offset, size) ?? default;
        var shown = camera is not null && screen.Z > 0.1f && screen.Z < FarthestShown;
        if (label.GameObject.ActiveSelf != shown)
        {
            label.GameObject.SetActive(shown);
        }

        if (shown)
        {
            // Reference pixels from the top-left, as the canvas lays out a top-left anchor.
            label.AnchoredPosition = new Vector2(screen.X, -MathF.Max(screen.Y, TopMargin));
        }
    }

    private sealed class CameraOfFrame
    {
        public int Frame = -1;
        public Camera? Camera;
    }
}
