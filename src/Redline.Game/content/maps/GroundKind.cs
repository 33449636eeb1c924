namespace Redline.Game.content.maps;

/// <summary>The six ground patterns a map's surface is drawn with.</summary>
public enum GroundKind
{
    Dirt,
    Grass,
    Sand,
    Snow,
    Gravel,
    Asphalt,
}
