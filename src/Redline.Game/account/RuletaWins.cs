using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.account;

/// <summary>
/// Pays the rewards other screens leave in the store: prize-wheel coins ("rco") and diamonds
/// ("rdi") and ride points ("points", one coin each). Every scene where rewards are earned holds one.
/// </summary>
public sealed class RuletaWins : Behaviour
{
    public MoneyManager moneymanager = null!;

    private readonly PendingReward _coins = new("CO", PrefKeys.Rco, PrefKeys.RcoHeld, PrefKeys.RcoGrant, PrefKeys.RcoGrantId);
    private readonly PendingReward _diamonds = new("DI", PrefKeys.Rdi, PrefKeys.RdiHeld, PrefKeys.RdiGrant, PrefKeys.RdiGrantId);
    private readonly PendingReward _points = new("CO", PrefKeys.Points, PrefKeys.PointsHeld, PrefKeys.PointsGrant, PrefKeys.PointsGrantId);

    protected override void FixedUpdate()
    {
        var now = Time.UnscaledNow;
        _coins.Step(Prefs, now, moneymanager);
        _diamonds.Step(Prefs, now, moneymanager);
        _points.Step(Prefs, now, moneymanager);
    }
}
