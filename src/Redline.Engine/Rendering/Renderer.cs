using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material per sub-mesh. Three ways to change
/// colours: assign another material (<see cref="SharedMaterial"/> / <see cref="SharedMaterials"/>
/// setters), change this renderer alone through its own copy (<see cref="Material"/> /
/// <see cref="Materials"/>, made on first request), or change a material every user shares.
/// </summary>
public sealed class Renderer : Component
{
    private Material[] _materials = [];

    // Own copies belong to this renderer only: a template copy makes its own when asked.
    [NotCopied] private Material?[] _ownCopies = [];

    public MeshData? Mesh { get; set; }

    public bool Enabled { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn when enabled and its object is active in a scene.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public int MaterialCount => _materials.Length;

    /// <summary>The first material as it is (no copy made); setting it swaps the material.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot(0, value);
    }

    /// <summary>The materials as they are (a fresh array); setting it swaps them all.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material[])value.Clone();
            Array.Resize(ref _ownCopies, _materials.Length);
        }
    }

    /// <summary>This renderer's own copy of its first material, made the first time it is asked for.</summary>
    public Material Material
    {
        get => OwnCopy(0) ?? throw new InvalidOperationException($"The renderer on \"{GameObject.Name}\" has no material.");
        set => SetSlot(0, value);
    }

    /// <summary>Own copies of every material (made where missing), in slot order.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = OwnCopy(i)!;
            }

            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The world-space box round the mesh, for culling.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The material drawn for a slot, without making a copy.</summary>
    internal Material? MaterialAt(int slot) => slot < _materials.Length ? _materials[slot] : null;

    private Material? OwnCopy(int slot)
    {
        if (slot >= _materials.Length || _materials[slot] is not { } current)
        {
            return null;
        }

        if (ReferenceEquals(_ownCopies[slot], current))
        {
            return current;
        }

        var copy = current.Clone($"{current.Name} (Instance)");
        _ownCopies[slot] = copy;
        _materials[slot] = copy;
        return copy;
    }

    private void SetSlot(int slot, Material? material)
    {
        if (material is null)
        {
            if (slot < _materials.Length)
            {
                throw new ArgumentNullException(nameof(material), "A renderer slot cannot be emptied; disable the renderer instead.");
            }

            return;
        }

        if (slot >= _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _ownCopies, slot + 1);
        }

        _materials[slot] = material;
    }

    protected internal override void OnCopied(Component original) => _ownCopies = new Material?[_materials.Length];
}
