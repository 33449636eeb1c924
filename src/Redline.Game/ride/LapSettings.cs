using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;
using Redline.Game.settings;

namespace Redline.Game.ride;

/// <summary>The settings' switches for the lap ghost ("ghoston") and for sending laps to the records ("recordson").</summary>
public sealed class LapSettings : Behaviour
{
    public Toggle ghost = null!;
    public Toggle records = null!;

    protected override void Awake()
    {
        ToggleShape.Load(Prefs, PrefKeys.GhostOn, ghost);
        ToggleShape.Load(Prefs, PrefKeys.RecordsOn, records);
    }

    public void SetGhost() => ToggleShape.Handle(Prefs, PrefKeys.GhostOn, ghost);

    public void SetRecords() => ToggleShape.Handle(Prefs, PrefKeys.RecordsOn, records);
}
