namespace Redline.Engine.Core;

/// <summary>
/// Object trees registered by name, kept outside every scene and copied on demand. Networked
/// objects are created from the same names on every client.
/// </summary>
public sealed class Templates
{
    private readonly Dictionary<string, GameObject> _byName = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Registers a tree built outside any scene; replaces an earlier one of the same name.</summary>
    public void Register(string name, GameObject root)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (root.Scene is not null || root.Transform.Parent is not null)
        {
            throw new ArgumentException("A template must be a root built outside any scene.", nameof(root));
        }

        _byName[name] = root;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public GameObject Get(string name) => _byName.TryGetValue(name, out var root)
        ? root
        : throw new KeyNotFoundException($"No template named \"{name}\".");

    public bool TryGet(string name, out GameObject root) => _byName.TryGetValue(name, out root!);

    /// <summary>A deep copy of a template, outside any scene: a start for a template built on another.</summary>
    public GameObject CopyOf(string name) => ObjectCopier.Copy(Get(name));
}
