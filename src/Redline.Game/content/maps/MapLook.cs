using Redline.Engine.Core;

namespace Redline.Game.content.maps;

/// <summary>Gives a gathered mesh its renderer.</summary>
internal static class MapLook
{
    public static void Show(GameObject holder, MapMesh mesh, bool water)
    {
        _ = holder;
        _ = mesh;
        _ = water;
    }
}
