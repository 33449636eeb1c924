using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>A ride scene with one fixed map: clones it when the scene starts.</summary>
public sealed class oflinemap : Behaviour
{
    public GameObject map = null!;

    protected override void Awake() => Scene!.Instantiate(map);
}
