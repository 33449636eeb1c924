using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using Redline.Game.content.vehicles;

namespace Redline.Game.content.rider;

/// <summary>
/// The painters of the rider's gear: the helmet and goggles on the helmet renderer's own
/// materials (shell first, goggles fourth), and the hands' material swapped between bare
/// hands and black or white gloves. Every copy of the rider paints itself.
/// </summary>
internal static class RiderPaint
{
    public static void Add(GameObject root, RiderSkeleton skeleton)
    {
        var helmet = root.AddComponent<helmetcol>();
        helmet.rendhel = skeleton.Helmet.GameObject.GetComponent<Renderer>()!;
        (helmet.hcolor1, helmet.hcolor2, helmet.hcolor3) = (Palettes.Hcolor1, Palettes.Hcolor2, Palettes.Hcolor3);
        (helmet.hcolor4, helmet.hcolor5, helmet.hcolor6) = (Palettes.Hcolor4, Palettes.Hcolor5, Palettes.Hcolor6);
        (helmet.hcolor7, helmet.hcolor8, helmet.hcolor9) = (Palettes.Hcolor7, Palettes.Hcolor8, Palettes.Hcolor9);
        (helmet.glasscol1, helmet.glasscol2, helmet.glasscol3) = (Palettes.Glasscol1, Palettes.Glasscol2, Palettes.Glasscol3);

        var gloves = root.AddComponent<glovescolor>();
        gloves.riderrender = Glove(skeleton.RightHand);
        gloves.riderrender2 = Glove(skeleton.LeftHand);
        gloves.glnone = new Material(Palettes.Skin, "glnone");
        gloves.gblack = new Material(Palettes.GloveBlack, "gblack");
        gloves.gwhite = new Material(Palettes.GloveWhite, "gwhite");
    }

    private static Renderer Glove(Transform hand) =>
        hand.Find("glove")?.GameObject.GetComponent<Renderer>()
        ?? throw new InvalidOperationException("The rider's hand has no glove to paint.");
}
