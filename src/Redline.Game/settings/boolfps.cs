using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>Shows or hides the frames-per-second counter ("numswfps").</summary>
public sealed class boolfps : Behaviour
{
    public Toggle toogle = null!;

    protected override void Awake()
    {
        ToggleShape.Load(Prefs, PrefKeys.Numswfps, toogle);
        gofps();
    }

    /// <summary>The switch's handler.</summary>
    public void gofps() => ToggleShape.Handle(Prefs, PrefKeys.Numswfps, toogle);
}
