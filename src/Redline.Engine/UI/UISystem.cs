/*
 * Rebuilds one flat list of laid-out nodes in drawing order, which painting walks forwards and hit
 * testing walks backwards, so the graphic drawn on top is also the first to take a press.
 * ProcessFrame drives a frame: layout, then keys to the focused field, then pointers, which are
 * therefore tested against fresh rectangles. Paint replays the list and needs a layout before it.
 * Canvases register through AddCanvas and RemoveCanvas, and each layout picks the outermost ones
 * of the current scene. Per-pointer state carries a press across frames until its release.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// Lays out every canvas of the scene, routes the mouse and each finger to the widgets under
/// them (presses, drags, releases, clicks, the wheel) and the keyboard to the focused text field.
/// Needs no window: headless tests drive it through the input state.
/// </summary>
public sealed class UISystem
{
    /// <summary>Pixels a press may wander before it becomes a drag of the scroll view under it.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// Shares the key space of _pointers with the touch ids, so it must not equal one of them.
    /// </summary>
    private const int MousePointer = -1;

    private readonly Runtime _runtime;
    /// <summary>
    /// Registered canvases, including inactive, nested and other scenes' ones; _canvases is the
    /// filtered and sorted subset each layout makes from it.
    /// </summary>
    private readonly List<Canvas> _live = [];
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// A finger's entry goes when it lifts; the mouse's entry stays from its first press on.
    /// </summary>
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<int> _released = [];
    private readonly UIContext _context = new();
    private Selectable? _hovered;

    internal UISystem(Runtime runtime)
    {
        _runtime = runtime;
        // A focused field owns the keyboard: what is typed into it never drives the game too.
        runtime.Input.TextOwnsKeys = () => FocusedField is { IsDestroyed: false, IsActiveAndEnabled: true };
    }

    /// <summary>Measures text for wrapping and alignment; the window backend swaps in the real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _context.Measurer;
        // Text keys its cached layout on the measurer, so swapping it makes labels lay out again
        // on next use.
        set => _context.Measurer = value ?? FixedAdvanceTextMeasurer.Instance;
    }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The text field that takes the keyboard, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>True while any pointer holds a widget (the game may ignore world clicks then).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>
    /// Parents stand before their children and siblings in order; the contents hold until the next
    /// UpdateLayout clears them.
    /// </summary>
    internal readonly List<UINode> Nodes = [];

    public void Focus(InputField field)
    {
        if (FocusedField == field)
        {
            return;
        }

        if (FocusedField is { } old)
        {
            // Cleared before LoseFocus, so code run from there sees no focused field, and a nested
            // Unfocus returns at once instead of ending the focus twice.
            FocusedField = null;
            old.LoseFocus();
        }

        FocusedField = field;
        field.GainFocus(this, _runtime.Time.UnscaledNow);
    }

    /// <summary>
    /// Ignores a field that does not hold the focus, so a late call cannot take the keyboard from
    /// its present owner.
    /// </summary>
    internal void Unfocus(InputField field)
    {
        if (FocusedField != field)
        {
            return;
        }

        FocusedField = null;
        field.LoseFocus();
    }

    /// <summary>One frame of UI: layout, pointer events, keyboard.</summary>
    internal void ProcessFrame()
    {
        UpdateLayout();
        // The keys first: what was typed before a click on a button in the same frame (a quick
        // "type the name, press JOIN") belongs to the field that had the focus then.
        if (FocusedField is { } field)
        {
            // A field destroyed or switched off since it gained the focus gives it up here, before
            // it can receive keys.
            if (field.IsDestroyed || !field.IsActiveAndEnabled)
            {
                Unfocus(field);
            }
            else
            {
                field.ProcessKeyboard(_runtime.Input, Clipboard, _runtime.Time.UnscaledNow);
            }
        }

        ProcessPointers(_runtime.Input);
    }

    /// <summary>Recomputes every rectangle from the anchors; drawing order is tree order, canvases by sort order.</summary>
    public void UpdateLayout()
    {
        Nodes.Clear();
        _canvases.Clear();
        var scene = _runtime.Scene;
        foreach (var canvas in _live)
        {
            // A nested canvas gets its nodes through the outer one; listing it here as well would
            // add them twice.
            if (canvas.Scene == scene && IsOutermost(canvas))
            {
                _canvases.Add(canvas);
            }
        }

        // Insertion sort: stable and allocation-free for a handful of canvases; equal sort orders
        // keep the order of the hierarchy.
        for (var i = 1; i < _canvases.Count; i++)
        {
            // Everything left of i is already sorted. Sort orders 5, 0, 2 become 0, 5, 2 and then
            // 0, 2, 5.
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        var screen = _runtime.Display.Size;
        foreach (var canvas in _canvases)
        {
            var scale = canvas.ComputeScale(screen);
            canvas.ScaleFactor = scale;
            canvas.Size = screen / scale;
            // Layout space has y up from the bottom-left, while matrices take y down, so y is
            // negated before transforming. On a 1920×1080 screen at scale 2 the rectangle is
            // 960×540, and the point (100, 50) goes in as (100, -50) and lands on pixel (200,
            // 980), 100 pixels above the bottom edge.
            var frame = new Frame(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(0f, screen.Y),
                new UIRect(0f, 0f, screen.X / scale, screen.Y / scale));
            var go = canvas.GameObject;
            // The canvas object's own rectangle is the whole screen; its anchors and offsets are
            // not read.
            if (go.GetComponent<RectTransform>() is { } own)
            {
                own.Rect = frame.Rect;
                own.LocalToScreen = frame.ToScreen;
                own.LaidOut = true;
            }

            AddNode(go, frame, null, scale);
            LayoutChildren(go, frame, null, scale);
        }
    }

    /// <summary>The widget a press at this screen point would reach, or null.</summary>
    public Component? HandlerAt(Vector2 screen) => HitHandler(screen, out _) as Component;

    internal void Paint(IUIPainter painter, double realTime)
    {
        _context.RealTime = realTime;
        UIRect? clip = null;
        // Puts the painter in the state the local variable claims, since the loop sets the clip
        // only when it changes.
        painter.SetClip(null);
        foreach (var node in Nodes)
        {
            // IsDrawn is asked at paint time, so a graphic hidden after the layout is skipped
            // without a new one.
            if (node.Graphic is not { } graphic || !graphic.IsDrawn)
            {
                continue;
            }

            if (node.Clip != clip)
            {
                clip = node.Clip;
                painter.SetClip(clip);
            }

            _context.Scale = node.Scale;
            _context.Transform = node.ToScreen;
            painter.SetTransform(node.ToScreen);
            graphic.Paint(painter, node.DrawRect, _context);
        }

        painter.SetClip(null);
    }

    /// <summary>
    /// A second call for the same canvas changes nothing; a duplicate entry would be laid out and
    /// drawn twice.
    /// </summary>
    internal void AddCanvas(Canvas canvas)
    {
        if (!_live.Contains(canvas))
        {
            _live.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _live.Remove(canvas);

    /// <summary>
    /// An active canvas that is its object's canvas and has no active canvas above it: a canvas
    /// inside another is laid out as part of the outer one.
    /// </summary>
    private static bool IsOutermost(Canvas canvas)
    {
        if (!canvas.IsActive || canvas.GameObject.GetComponent<Canvas>() != canvas)
        {
            return false;
        }

        for (var up = canvas.Transform.Parent; up is not null; up = up.Parent)
        {
            if (up.GameObject.GetComponent<Canvas>() is { IsActive: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A higher SortOrder draws later and so on top; equal ones fall back to the hierarchy.
    /// </summary>
    private bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : ComesLater(a.Transform, b.Transform);

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in a walk of the scene's hierarchy.</summary>
    private bool ComesLater(Transform a, Transform b)
    {
        // Lifts the deeper object to the other's depth, then climbs both until they share a parent
        // and compares siblings there. For A/B/C against A/D, C is lifted to B, and B's place
        // under A is compared with D's.
        var (depthA, depthB) = (a.Depth, b.Depth);
        // Remembered now because the loops below count the depths down to equality.
        var aDeeper = depthA > depthB;
        for (; depthA > depthB; depthA--)
        {
            a = a.Parent!;
        }

        for (; depthB > depthA; depthB--)
        {
            b = b.Parent!;
        }

        if (a == b)
        {
            // One holds the other: the walk meets the outer one first.
            return aDeeper;
        }

        // At equal depth both sides reach the roots together, where both parents are null, so the
        // climb ends there at the latest.
        while (a.Parent != b.Parent)
        {
            (a, b) = (a.Parent!, b.Parent!);
        }

        return SiblingIndex(a) > SiblingIndex(b);
    }

    /// <summary>
    /// Roots have no parent to list them, so their order comes from the scene. Gives -1 when the
    /// transform is not found.
    /// </summary>
    private int SiblingIndex(Transform t)
    {
        if (t.Parent is { } parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                if (parent.GetChild(i) == t)
                {
                    return i;
                }
            }

            return -1;
        }

        var roots = _runtime.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Transform == t)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Expects the object's own rectangle to be placed already; the frame passed in is what the
    /// children are anchored to.
    /// </summary>
    private void LayoutChildren(GameObject go, in Frame frame, UIRect? clip, float scale)
    {
        if (go.GetComponent<ScrollRect>() is { Enabled: true } scroll)
        {
            // Runs before the loop because it writes the anchors, pivot and position that Place
            // reads from the content.
            scroll.ApplyPosition();
        }

        if (go.GetComponent<LayoutGroup>() is { Enabled: true } group && go.GetComponent<RectTransform>() is { } groupRect)
        {
            group.Arrange(groupRect, _context.Measurer);
        }

        // Affects only what lies below: the object's own node was added under the outer clip.
        // Nested masks intersect, and masks that do not overlap leave a clip of zero size. A
        // rotated mask clips to its upright screen box.
        if (go.GetComponent<RectMask>() is { Enabled: true })
        {
            var bounds = ScreenBounds(frame);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // Skips the whole subtree, which then has no nodes and can be neither drawn nor hit.
            if (!child.ActiveSelf)
            {
                continue;
            }

            // A child without a RectTransform passes its parent's frame on, so objects below it
            // are anchored as if it were not there.
            var childFrame = frame;
            if (child.GetComponent<RectTransform>() is { } rt)
            {
                childFrame = Place(rt, frame);
                rt.Rect = childFrame.Rect;
                rt.LocalToScreen = childFrame.ToScreen;
                rt.LaidOut = true;
            }

            AddNode(child, childFrame, clip, scale);
            LayoutChildren(child, childFrame, clip, scale);
        }
    }

    /// <summary>
    /// Anchors pick a span of the parent, SizeDelta grows or shrinks it, and the pivot becomes the
    /// child's origin. Stretch(10) in a 960×540 parent gives SizeDelta (-20, -20): size 940×520,
    /// pivot at (480, 270) and, with the pivot centred, a Rect from (-470, -260).
    /// </summary>
    private static Frame Place(RectTransform rt, in Frame parent)
    {
        var p = parent.Rect;
        var refMin = p.Min + rt.AnchorMin * p.Size;
        var refMax = p.Min + rt.AnchorMax * p.Size;
        var size = refMax - refMin + rt.SizeDelta;
        var pivot = refMin + (refMax - refMin) * rt.Pivot + rt.AnchoredPosition;
        var t = rt.Transform;
        var local = Matrix3x2.CreateTranslation(pivot.X, -pivot.Y);
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        // The usual unrotated, unscaled object skips the angle conversion. Otherwise scale comes
        // first, then rotation, then the move; the origin is the pivot, so both act about it.
        if (rotation != Quaternion.Identity || scale != Vector3.One)
        {
            var z = t.LocalEulerAngles.Z;
            // Positive z turns counter-clockwise on screen; the frame here is y down.
            local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(-z * MathF.PI / 180f) * local;
        }

        // With pivot (0, 1) and size 200×50 the corner is (0, -50): the rectangle hangs below its
        // origin.
        var min = -rt.Pivot * size;
        return new Frame(local * parent.ToScreen, new UIRect(min.X, min.Y, size.X, size.Y));
    }

    /// <summary>
    /// Turns the y-up rectangle into the y-down one painters use: Y -50 with height 50 becomes Y 0,
    /// running 50 down. Objects without a graphic are listed too and passed over later.
    /// </summary>
    private void AddNode(GameObject go, in Frame frame, UIRect? clip, float scale)
    {
        var graphic = go.GetComponent<Graphic>();
        var r = frame.Rect;
        Nodes.Add(new UINode(go, graphic, frame.ToScreen, new UIRect(r.X, -(r.Y + r.Height), r.Width, r.Height), clip, scale));
    }

    private static UIRect ScreenBounds(in Frame frame)
    {
        var r = frame.Rect;
        var m = frame.ToScreen;
        // All four corners are needed, since under rotation any of them may be the outermost.
        var a = Vector2.Transform(new Vector2(r.X, -r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, -r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.X, -r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, -r.Y), m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The topmost graphic under the point, then the nearest widget above it that takes presses.</summary>
    private IPointerHandler? HitHandler(Vector2 screen, out GameObject? hitObject)
    {
        hitObject = null;
        for (var i = Nodes.Count - 1; i >= 0; i--)
        {
            var node = Nodes[i];
            if (node.Graphic is not { RaycastTarget: true } graphic || !graphic.IsDrawn)
            {
                continue;
            }

            if (node.Clip is { } clip && !clip.Contains(screen))
            {
                continue;
            }

            // Testing in the graphic's own frame keeps hits exact when it is rotated. A scale of
            // zero has no inverse and cannot be hit.
            if (!Matrix3x2.Invert(node.ToScreen, out var inverse) || !node.DrawRect.Contains(Vector2.Transform(screen, inverse)))
            {
                continue;
            }

            // Set even when no handler is found, because HitScroll needs the object under the
            // pointer.
            hitObject = node.Object;
            for (var t = node.Object.Transform; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (var c = 0; c < components.Count; c++)
                {
                    if (components[c] is IPointerHandler { AcceptsPointer: true } handler)
                    {
                        return handler;
                    }
                }

                // Checked after the object's components, so a handler on the canvas object itself
                // still counts; nothing above the canvas does.
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    break;
                }
            }

            // The graphic is in the way but nothing above it listens: the press stops here.
            return null;
        }

        return null;
    }

    private void ProcessPointers(InputSystem input)
    {
        var state = input.State;
        var pointerOver = false;
        Track(MousePointer, state.MousePosition, state.MouseButtons[0], ref pointerOver);
        var touches = state.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            Track(touches[i].Id, touches[i].Position, true, ref pointerOver);
        }

        // Fingers lifted this frame no longer appear in the touch list.
        _released.Clear();
        foreach (var (id, pointer) in _pointers)
        {
            if (id != MousePointer && !pointer.SeenThisFrame && pointer.Down)
            {
                _released.Add(id);
            }
        }

        foreach (var id in _released)
        {
            var pointer = _pointers[id];
            // The lifted finger's last known position stands in for the release point, so the
            // event's delta is zero.
            Release(id, pointer, pointer.Position);
            _pointers.Remove(id);
        }

        foreach (var pointer in _pointers.Values)
        {
            // Reset for the entries that stay, so next frame's sweep can tell which fingers Track
            // did not see.
            pointer.SeenThisFrame = false;
        }

        // Follows the releases, so hover moves on in the very frame the button comes up.
        UpdateHover(state.MousePosition, state.MouseButtons[0] || touches.Count > 0);
        if (state.MouseWheel != 0f && HitScroll(state.MousePosition) is { } scroll)
        {
            scroll.Scroll(state.MouseWheel);
        }

        IsPointerOverUI = pointerOver;
    }

    private void Track(int id, Vector2 position, bool down, ref bool pointerOver)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            // A pointer that is up and was never pressed, such as an idle mouse, needs no state.
            if (!down)
            {
                return;
            }

            pointer = new PointerState();
            _pointers[id] = pointer;
        }

        pointer.SeenThisFrame = true;
        if (down && !pointer.Down)
        {
            Press(id, pointer, position);
        }
        else if (down && pointer.Down)
        {
            Move(id, pointer, position);
        }
        else if (!down && pointer.Down)
        {
            Release(id, pointer, position);
        }

        // Updated last, because Move and Release measure their delta from the previous position.
        pointer.Position = position;
        pointerOver |= pointer.Down && pointer.Handler is not null;
    }

    private void Press(int id, PointerState pointer, Vector2 position)
    {
        pointer.Down = true;
        pointer.PressPosition = position;
        pointer.Position = position;
        pointer.Dragged = false;
        pointer.DragHandler = null;
        var handler = HitHandler(position, out _);
        pointer.Handler = handler;
        // A press anywhere else, even on nothing, ends the editing. It does so before PointerDown,
        // so a focus taken in that call is kept.
        if (FocusedField is { } field && !ReferenceEquals(handler, field))
        {
            Unfocus(field);
        }

        handler?.PointerDown(new PointerEvent(id, position, position, Vector2.Zero));
    }

    private void Move(int id, PointerState pointer, Vector2 position)
    {
        var delta = position - pointer.Position;
        if (delta == Vector2.Zero)
        {
            return;
        }

        var e = new PointerEvent(id, position, pointer.PressPosition, delta);
        if (pointer.DragHandler is { } dragging)
        {
            dragging.PointerDrag(e);
            return;
        }

        // Such widgets get each movement from the first pixel, without the threshold, and keep the
        // pointer from an enclosing scroll view.
        if (pointer.Handler is { HandlesDrag: true } handler)
        {
            handler.PointerDrag(e);
            return;
        }

        // Distance counts from the press point, not the last frame: 6 across and 8 down is exactly
        // 10 and already starts a drag.
        if (Vector2.Distance(position, pointer.PressPosition) < DragThreshold || pointer.Handler is not Component pressed)
        {
            return;
        }

        // A button inside a scroll view: moving far enough hands the pointer to the scroll view.
        for (var t = pressed.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is IPointerHandler { AcceptsPointer: true } scroll)
            {
                pointer.Dragged = true;
                pointer.DragHandler = scroll;
                scroll.PointerDown(e);
                // The first drag covers the whole way since the press, so the content catches up
                // with the pointer instead of lagging by the threshold.
                scroll.PointerDrag(new PointerEvent(id, position, pointer.PressPosition, position - pointer.PressPosition));
                return;
            }
        }
    }

    private void Release(int id, PointerState pointer, Vector2 position)
    {
        pointer.Down = false;
        var e = new PointerEvent(id, position, pointer.PressPosition, position - pointer.Position);
        if (pointer.DragHandler is { } dragging)
        {
            dragging.PointerUp(e, false);
        }

        if (pointer.Handler is { } handler && handler is not Component { IsDestroyed: true })
        {
            // A click needs the same handler topmost under the release point and no hand-over to a
            // scroll view. The pressed widget hears of the release either way.
            var over = !pointer.Dragged && ReferenceEquals(HitHandler(position, out _), handler);
            handler.PointerUp(e, over);
        }

        pointer.Handler = null;
        pointer.DragHandler = null;
    }

    private void UpdateHover(Vector2 mouse, bool anyDown)
    {
        // Hover is frozen while anything is pressed. Otherwise a handler that is not a Selectable
        // counts as no hover.
        var hovered = anyDown ? _hovered : HitHandler(mouse, out _) as Selectable;
        if (ReferenceEquals(hovered, _hovered))
        {
            return;
        }

        if (_hovered is { IsDestroyed: false } old)
        {
            old.SetHovered(false);
        }

        _hovered = hovered;
        hovered?.SetHovered(true);
    }

    private IScrollHandler? HitScroll(Vector2 screen)
    {
        HitHandler(screen, out var hit);
        // Starts at the graphic hit, not at its handler, so the wheel also works over plain labels
        // or images in a list.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { Enabled: true } scroll)
            {
                return scroll;
            }
        }

        return null;
    }

    /// <summary>
    /// Rect has y up from the pivot, but ToScreen expects y down, so negate y before transforming a
    /// point of Rect.
    /// </summary>
    private readonly record struct Frame(Matrix3x2 ToScreen, UIRect Rect);

    private sealed class PointerState
    {
        public bool Down;
        public bool SeenThisFrame;
        /// <summary>
        /// Set once a scroll view has taken over, which denies the pressed widget its click.
        /// </summary>
        public bool Dragged;
        public Vector2 Position;
        public Vector2 PressPosition;
        /// <summary>
        /// Chosen at the press and kept until release, so a widget holds its pointer even when it
        /// slides off.
        /// </summary>
        public IPointerHandler? Handler;
        public IPointerHandler? DragHandler;
    }
}
