using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>Shows the picture of map <see cref="number"/> on its tile once the pictures are ready.</summary>
public sealed class MapPicture : Behaviour
{
    public int number;

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image || Runtime.Services.Get<MapThumbnails>()?.Get(number) is not { } picture)
        {
            return;
        }

        image.Texture = picture;
        image.Color = Redline.Engine.Rendering.Color.White;
        Enabled = false;
    }
}
