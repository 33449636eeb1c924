using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The vertical-sync switch ("vsynt"): stored and shown, applied by nothing else.</summary>
public sealed class vsynctoo : Behaviour
{
    public Toggle toovs = null!;

    protected override void Awake()
    {
        ToggleShape.Load(Prefs, PrefKeys.Vsynt, toovs);
        vsgo();
    }

    /// <summary>The switch's handler.</summary>
    public void vsgo() => ToggleShape.Handle(Prefs, PrefKeys.Vsynt, toovs);
}
