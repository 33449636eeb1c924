using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Game.menus;

/// <summary>The map selection's pictures, one per map, made once per run and kept in the runtime's services.</summary>
public sealed class MapThumbnails
{
    private readonly TextureData?[] _pictures = new TextureData?[9];

    /// <summary>The picture of map 1 to 8, or null while it is not ready.</summary>
    public TextureData? Get(int number) => number is >= 1 and <= 8 ? _pictures[number] : null;

    public void Set(int number, TextureData picture) => _pictures[number] = picture;

    public static MapThumbnails For(Runtime runtime) => runtime.Services.GetOrAdd(() => new MapThumbnails());
}
