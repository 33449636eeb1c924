/*
 * Keeps a tree of poses in which local position, rotation and scale are the stored truth and world
 * values are derived from them through the parent. Setters write the local fields and end in
 * Changed, which flags this node and its descendants dirty and notifies the observer. World
 * getters go through Refresh, which recomputes a dirty node after its parent. The descendants of a
 * dirty node are dirty too, and the early exit in MarkDirty rests on that. SetParent and
 * DetachForDestroy move a node between its parent's child list and the scene's root list.
 */
using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are cached and refreshed
/// lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Direct children in the order they were attached. When the scene defers removal, destroyed
    /// children stay listed until DropDestroyedChildren runs.
    /// </summary>
    private readonly List<Transform> _children = [];
    private bool _thinned;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first world read computes the cache. While it is true the world
    /// fields below are stale and need a Refresh before use.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _worldScale = Vector3.One;

    /// <summary>
    /// Called by Changed when this transform itself is written. A move of an ancestor marks this
    /// one dirty but does not reach this observer.
    /// </summary>
    [NotCopied] internal ITransformObserver? Observer;

    public Transform? Parent => _parent;

    /// <summary>How many parents stand above this transform; a root is at 0.</summary>
    internal int Depth
    {
        get
        {
            var depth = 0;
            for (var up = _parent; up is not null; up = up._parent)
            {
                depth++;
            }

            return depth;
        }
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length because the world conversions use the conjugate as the inverse,
            // which holds only for unit quaternions.
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            // The parent's pose is undone to get the local value: under an unrotated parent at
            // (10, 0, 0) with scale 2, setting (14, 0, 0) stores (2, 0, 0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var rotation = Quaternion.Normalize(value);
            // World rotation is parent * local, so local is the parent's inverse times the wanted
            // world rotation. Normalizing again removes rounding error from the product.
            _localRotation = _parent is null
                ? rotation
                : Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * rotation);
            Changed();
        }
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Component-wise product of the scales up the chain. The shear that a rotated child gets in
    /// its matrix under a non-uniformly scaled parent does not show here.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// The axis is turned by the world rotation alone, so scale does not change its length.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Does the work of both setters with one Changed, so the observer is told once instead of
    /// twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var r = Quaternion.Normalize(rotation);
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = r;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * r);
        }

        Changed();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>Rotates by Euler angles (degrees) about this transform's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // The right-hand factor turns first, so delta acts in this transform's own axes. In
            // the world branch it stands on the left and acts after the existing rotation.
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var delta = Rotations.AngleAxis(angleDegrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>
    /// Self turns the offset by the world rotation but does not scale it: (0, 0, 3) moves three
    /// world units along Forward whatever LossyScale is.
    /// </summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns the forward axis (+z) towards a point, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // is.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotations.LookRotation(forward, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>
    /// Undoes translation, rotation and scale in that order, the reverse of how Refresh applies
    /// them.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Refresh();
        var local = Vector3.Transform(point - _worldPosition, Quaternion.Conjugate(_worldRotation));
        var scale = LossyScale;
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>
    /// TransformNormal leaves out the matrix's translation row, so the vector is rotated and scaled
    /// but not moved; TransformDirection rotates only.
    /// </summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        // Turned back into local axes first, since the scale is divided out along those axes.
        var local = InverseTransformDirection(vector);
        var scale = LossyScale;
        return new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // At each level the first child with the exact name wins and the search does not back
            // up: with two children named A, "A/B" looks for B only under the first.
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// True for the transform itself, since the walk starts at this; SetParent relies on that to
    /// refuse a transform as its own parent.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }

        // Read before _parent changes, because the getters compute through whichever parent is set
        // at the time.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var oldScene = GameObject.Scene;
        // A root is listed by its scene and a child by its parent, so the old listing has to go
        // before the new one is made.
        if (_parent is null)
        {
            oldScene?.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = parent;
        // Unparenting leaves the object in the scene it was in; otherwise it joins the new
        // parent's scene.
        var newScene = parent is null ? oldScene : parent.GameObject.Scene;
        if (parent is null)
        {
            newScene?.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        // When this is false the local values stay as they are, and the world pose follows from
        // the new parent.
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 becomes a local 3; a parent axis of
                // 0 gives 0.
                _localScale = new Vector3(Divide(scale.X, ps.X), Divide(scale.Y, ps.Y), Divide(scale.Z, ps.Z));
            }
        }

        Changed();
        // The recursive pass is spent only when the scene differs. Activation is refreshed last,
        // with parent and scene already in place.
        if (newScene != oldScene)
        {
            GameObject.SetSceneRecursive(newScene);
        }

        GameObject.RefreshActivation();
    }

    internal void DetachForDestroy()
    {
        if (_parent is null)
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }
        else
        {
            // Without a scene this compares null with true, so the child is removed at once. If
            // removal is deferred, the child stays in the old parent's list although its own
            // parent link is cleared below.
            if (GameObject.Scene?.DefersChildRemoval(_parent) != true)
            {
                _parent._children.Remove(this);
            }

            _parent = null;
        }
    }

    /// <summary>Flags this transform as holding destroyed children; true the first time.</summary>
    internal bool MarkThinned()
    {
        // Stays set until DropDestroyedChildren, so several destroyed children of one parent give
        // a single true.
        if (_thinned)
        {
            return false;
        }

        _thinned = true;
        return true;
    }

    /// <summary>Drops, in one pass, the destroyed children a flush left in the list.</summary>
    internal void DropDestroyedChildren()
    {
        _thinned = false;
        // One RemoveAll compacts the list once, where a Remove per child would search and shift it
        // each time.
        _children.RemoveAll(static c => c.GameObject.IsDestroyed);
    }

    /// <summary>Physics writes poses through here so that it is not told about its own writes.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        // With the observer taken off during the write, Changed still marks the subtree dirty but
        // has nobody to call.
        var observer = Observer;
        Observer = null;
        SetPositionAndRotation(position, rotation);
        Observer = observer;
    }

    private void Changed()
    {
        // Marking comes first, so an observer that reads the world pose gets fresh values. It is
        // called even if the transform was already dirty.
        MarkDirty();
        Observer?.OnTransformMoved();
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            // Children are already dirty whenever this one is.
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Scale · rotation · translation, written out: the rotation's rows scaled, the position below.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
            _worldScale = _localScale;
        }
        else
        {
            // Must come first: the property refreshes the parent, and the lines below read the
            // parent's cached fields directly. With row vectors, local * parent applies the local
            // transform first.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _worldScale = _parent._worldScale * _localScale;
        }

        // Cleared only after the parent has been refreshed, which keeps a clean transform from
        // sitting under a dirty parent.
        _dirty = false;
    }

    /// <summary>
    /// A zero divisor gives 0, so a flattened axis does not spread infinity or NaN into local
    /// values.
    /// </summary>
    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
