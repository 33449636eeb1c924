using Redline.Engine.Core;
using Redline.Game.garage;

namespace Redline.Game.scenes.menu;

/// <summary>The garage: bikes, upgrades, tuning, stats and paint. Fills the main menu's framed panel of that name.</summary>
public static class GaragePanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content) => GarageScreen.Build(content);
}
