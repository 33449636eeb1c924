/*
 * Verifies canvas ordering by stacking large buttons over the same point and asking the UI which
 * one handles it. Each test changes a sort order, parent, active flag or enabled flag, then runs a
 * frame before asking again, because the answer is expected to follow the scene from one frame to
 * the next. HandlerAt returns the topmost button, so its identity reveals which canvas is in
 * front.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

/// <summary>Which canvases take part in a frame and which one sits on top, as the pointer finds them.</summary>
public sealed class CanvasOrderTests
{
    /// <summary>
    /// The middle of the 1280 by 720 reference screen, where the full-screen buttons overlap.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// Anchored at the centre of its canvas, so the 400 by 400 buttons of different root canvases
    /// cover one another and only canvas order decides between them.
    /// </summary>
    private static Button FullScreenButton(Canvas canvas, string name) =>
        UIFactory.CreateButton(canvas.Transform, name, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));

    [Fact]
    public void The_pointer_meets_the_canvas_drawn_last_by_sort_order_then_by_the_hierarchy()
    {
        using var ui = new UITestScene();
        var below = FullScreenButton(ui.Canvas, "Below");
        // Both canvases have the same sort order here, so the one created later, and thus later in
        // the hierarchy, is on top.
        var second = UIFactory.CreateCanvas(ui.Runtime.Scene, "Second");
        var above = FullScreenButton(second, "Above");
        ui.Frame();
        Assert.Same(above, ui.Runtime.UI.HandlerAt(Centre));

        ui.Canvas.SortOrder = 1;
        ui.Frame();
        Assert.Same(below, ui.Runtime.UI.HandlerAt(Centre));

        // Same sort order again, but the second canvas now comes first in the hierarchy.
        ui.Canvas.SortOrder = 0;
        second.Transform.SetParent(null);
        var holder = ui.Runtime.Scene.CreateObject("Holder");
        // The holder was created after the second canvas became a root, so moving the first canvas
        // beneath it places that canvas later in the hierarchy and brings it to the front.
        ui.Canvas.Transform.SetParent(holder.Transform);
        ui.Frame();
        Assert.Same(below, ui.Runtime.UI.HandlerAt(Centre));
    }

    [Fact]
    public void Hidden_disabled_destroyed_and_late_canvases_are_followed_from_frame_to_frame()
    {
        using var ui = new UITestScene();
        var below = FullScreenButton(ui.Canvas, "Below");
        var second = UIFactory.CreateCanvas(ui.Runtime.Scene, "Second");
        var above = FullScreenButton(second, "Above");

        second.GameObject.SetActive(false);
        ui.Frame();
        Assert.Same(below, ui.Runtime.UI.HandlerAt(Centre));

        second.GameObject.SetActive(true);
        ui.Frame();
        Assert.Same(above, ui.Runtime.UI.HandlerAt(Centre));

        // Switches off the component while the object stays active; the canvas must drop out just
        // as it did when its object was inactive.
        second.Enabled = false;
        ui.Frame();
        Assert.Same(below, ui.Runtime.UI.HandlerAt(Centre));

        // Enabled again before being destroyed, so the canvas is missing from the next frame
        // because of Destroy and not because of the old flag.
        second.Enabled = true;
        second.GameObject.Destroy();
        ui.Frame();
        Assert.Same(below, ui.Runtime.UI.HandlerAt(Centre));

        // A canvas put on an object already in play joins at the next frame.
        var late = ui.Runtime.Scene.CreateObject("Late");
        late.AddComponent<RectTransform>();
        var lateCanvas = late.AddComponent<Canvas>();
        var latest = FullScreenButton(lateCanvas, "Latest");
        ui.Frame();
        Assert.Same(latest, ui.Runtime.UI.HandlerAt(Centre));
    }

    [Fact]
    public void A_canvas_inside_a_disabled_canvas_is_laid_out_on_its_own()
    {
        using var ui = new UITestScene();
        var inner = ui.Runtime.Scene.CreateObject("Inner", ui.Canvas.Transform);
        inner.AddComponent<RectTransform>();
        var innerCanvas = inner.AddComponent<Canvas>();
        var button = FullScreenButton(innerCanvas, "Inner button");
        innerCanvas.SortOrder = -5;
        ui.Frame();
        // Inside an enabled canvas it is part of that canvas (its own sort order does not count).
        Assert.Same(button, ui.Runtime.UI.HandlerAt(Centre));

        // The inner canvas no longer has an enabled canvas above it, so it has to be laid out as a
        // root; otherwise its button would disappear along with the outer one.
        ui.Canvas.Enabled = false;
        ui.Frame();
        Assert.Same(button, ui.Runtime.UI.HandlerAt(Centre));

        inner.SetActive(false);
        ui.Frame();
        // Null confirms that nothing else in the scene handles this point, so the two earlier
        // matches came from the inner button alone.
        Assert.Null(ui.Runtime.UI.HandlerAt(Centre));
    }
}
