using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;

namespace Redline.Game.scenes;

/// <summary>
/// A copy of a map template put into the loading screen's scene with its parts held back, then
/// woken a slice at a time (colliders and their triangles are what waking costs), so no single
/// frame pays for the whole map; the ride then takes the live copy over.
/// </summary>
internal sealed class MapInSlices
{
    /// <summary>
    /// About this many triangles wake in one frame: those of colliders (a box or a sphere counts as
    /// one) and those of meshes going to the GPU.
    /// </summary>
    public const int TrianglesPerSlice = 12_000;

    private readonly List<GameObject> _held = [];
    private readonly Scene _scene;
    private readonly List<int> _weights = [];
    private int _next;

    private MapInSlices(Scene scene, int number, GameObject root)
    {
        _scene = scene;
        Number = number;
        Root = root;
    }

    public int Number { get; }

    public GameObject Root { get; }

    public bool IsAwake => _next >= _held.Count;

    /// <summary>Copies <paramref name="template"/> into <paramref name="scene"/> with every active part below its top held back.</summary>
    public static MapInSlices Place(Scene scene, int number, GameObject template)
    {
        MapInSlices? placed = null;
        scene.Assemble(s =>
        {
            var root = s.Instantiate(template);
            placed = new MapInSlices(s, number, root);
            placed.HoldBack(root.Transform);
        });
        return placed!;
    }

    /// <summary>Wakes the next parts, about one slice's worth; everything at once when <paramref name="all"/>.</summary>
    public void WakeSlice(bool all)
    {
        var budget = 0;
        while (_next < _held.Count && (all || budget == 0 || budget + _weights[_next] <= TrianglesPerSlice))
        {
            budget += _weights[_next];
            var piece = _held[_next++];
            piece.SetActive(true);
            _scene.Runtime.Backend.Upload(piece);
        }
    }

    private void HoldBack(Transform top)
    {
        var colliders = new List<Collider>();
        var renderers = new List<Renderer>();
        foreach (var part in top.Children)
        {
            // A part with many pieces (the props) is held back piece by piece, the rest whole.
            IReadOnlyList<Transform> pieces = part.ChildCount > 8 ? part.Children : [part];
            foreach (var piece in pieces)
            {
                if (!piece.GameObject.ActiveSelf)
                {
                    continue;
                }

                colliders.Clear();
                renderers.Clear();
                // Nothing in the copy is awake yet, so what counts is below the template's own switches.
                piece.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
                piece.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
                var weight = colliders.Sum(c => c is MeshCollider m ? m.Triangles.Length / 3 : 1) + renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
                _weights.Add(Math.Max(1, weight));
                _held.Add(piece.GameObject);
            }
        }

        foreach (var piece in _held)
        {
            piece.SetActive(false);
        }


    }
}
