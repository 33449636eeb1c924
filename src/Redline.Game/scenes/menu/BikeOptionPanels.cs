using Redline.Engine.Core;

namespace Redline.Game.scenes.menu;

/// <summary>The paint option panels of the six vehicles: the standard bike's finish rows and colour mixer, then one per other model.</summary>
public sealed record BikeOptionPanels(GameObject Options, GameObject Mixer, GameObject Stunt, GameObject Scooter, GameObject Quad,
    GameObject Pit, GameObject Sport);
