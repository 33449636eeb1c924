using Redline.Engine.Core;

namespace Redline.Game.scenes.menu;

/// <summary>Paint for the bikes and the rider's gear. Fills the main menu's framed panel of that name.</summary>
public static class AppearancePanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
    }

    /// <summary>The bike paint options that the garage's option panel shows for the selected bike.</summary>
    public static void BuildBikeOptions(GameObject parent)
    {
    }

    /// <summary>The helmet, goggles and gloves pickers of the garage's rider tab.</summary>
    public static void BuildRiderOptions(GameObject parent)
    {
    }
}
