namespace Redline.Engine.Rendering;

/// <summary>
/// How a surface looks: the colour "_Color" (alpha below 1 blends), an optional texture, and
/// whether it is lit. A material is an asset: every renderer that references it shows its changes.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property; the only colour the lit shader reads.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(Color color, string name = "Material")
    {
        Name = name;
        _colors[ColorProperty] = color;
    }

    public Material(string name = "Material")
        : this(Color.White, name)
    {
    }

    public string Name { get; set; }

    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    public TextureData? Texture { get; set; }

    /// <summary>
    /// A tiling detail picture laid over the surface in world space (from above, and from the side
    /// on steep faces), every <see cref="DetailScale"/> metres. Its red, green and blue channels are
    /// three patterns (fine grain, grass, stones) mixed per vertex by the mesh's texture
    /// coordinates: u weighs green, v red, the rest blue. Each channel averages one half.
    /// </summary>
    public TextureData? DetailTexture { get; set; }

    public float DetailScale { get; set; } = 4f;

    /// <summary>How much the detail brightens and darkens the colour, 0 to 1.</summary>
    public float DetailStrength { get; set; } = 0.6f;

    /// <summary>Unlit materials ignore the sun and ambient light (sky domes, glowing lamps).</summary>
    public bool Unlit { get; set; }

    /// <summary>Transparent when the colour's alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public void SetColor(string property, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _colors[property] = color;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>A separate material with the same look.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name)
        {
            Texture = Texture, Unlit = Unlit, DetailTexture = DetailTexture, DetailScale = DetailScale, DetailStrength = DetailStrength,
        };
        foreach (var (key, value) in _colors)
        {
            copy._colors[key] = value;
        }

        return copy;
    }

    public override string ToString() => Name;
}
