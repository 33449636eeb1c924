/*
 * Stores the dropdown's index, not a frame rate, and copies it to ali; Soundstart maps 0 to 240, 1
 * to 60 and 2 to 120 when it reads the key.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>The frame-rate picker (240, 60, 120 frames per second); <see cref="Soundstart"/> applies the choice.</summary>
public sealed class logicaantialias : Behaviour
{
    public Dropdown dropalia = null!;
    public int ali;

    protected override void Awake()
    {
        dropalia.SetValueWithoutNotify(Prefs.Get(PrefKeys.Numalias));
        Ajustaralias();
    }

    public void Ajustaralias()
    {
        Prefs.Set(PrefKeys.Numalias, dropalia.Value);
        ali = dropalia.Value;
    }
}
