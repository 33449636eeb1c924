using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The front-wheel whip switch ("numwhip"), which the bike reads when a ride starts.</summary>
public sealed class whipbool : Behaviour
{
    public Toggle toogle = null!;

    protected override void Awake()
    {
        ToggleShape.Load(Prefs, PrefKeys.Numwhip, toogle);
        gowhip();
    }

    /// <summary>The switch's handler.</summary>
    public void gowhip() => ToggleShape.Handle(Prefs, PrefKeys.Numwhip, toogle);
}
