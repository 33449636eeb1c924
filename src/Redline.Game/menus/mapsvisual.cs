using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>The map selection's tiles: clones the eight tile templates, in order, under "Content".</summary>
public sealed class mapsvisual : Behaviour
{
    public GameObject? Map01;
    public GameObject? Map02;
    public GameObject? Map03;
    public GameObject? Map04;
    public GameObject? Map05;
    public GameObject? Map06;
    public GameObject? Map07;
    public GameObject? Map08;

    // Start, not Awake: the tile list may first come to life while its canvas is still being shown.
    protected override void Start()
    {
        var content = Scene!.Find("Content");
        if (content is null)
        {
            Log.Error("mapsvisual: no \"Content\" object to hold the map tiles.");
            return;
        }

        foreach (var tile in (ReadOnlySpan<GameObject?>)[Map01, Map02, Map03, Map04, Map05, Map06, Map07, Map08])
        {
            if (tile is not null)
            {
                Scene.Instantiate(tile, Vector3.Zero, Quaternion.Identity, content.Transform);
            }
        }
    }
}
