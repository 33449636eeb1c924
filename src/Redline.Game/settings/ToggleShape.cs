using Redline.Engine.Storage;
using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>
/// The on/off switches' one rule: on stores 1, off stores 0, and the switch then shows what the
/// store holds (so any non-zero value reads as on).
/// </summary>
internal static class ToggleShape
{
    public static void Load(PreferenceStore prefs, IntPref key, Toggle toggle) => toggle.SetIsOnWithoutNotify(prefs.Get(key) != 0);

    public static void Handle(PreferenceStore prefs, IntPref key, Toggle toggle)
    {
        prefs.Set(key, toggle.IsOn ? 1 : 0);
        toggle.SetIsOnWithoutNotify(prefs.Get(key) != 0);
    }
}
