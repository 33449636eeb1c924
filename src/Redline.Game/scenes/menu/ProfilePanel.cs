using Redline.Engine.Core;

namespace Redline.Game.scenes.menu;

/// <summary>Who is logged in: name, e-mail and player id, a new display name, copy the id, log out.</summary>
public static class ProfilePanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
    }
}
