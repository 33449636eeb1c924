using Redline.Engine.Core;
using Redline.Game.account;

namespace Redline.Game.rewards;

/// <summary>
/// The menu scene's one set of advertisement components (service start, coin advertisement,
/// wheel advertisement and its spin link), made by whichever panel needs them first.
/// </summary>
public sealed record AdStation(initilizeadsspin Init, CoinsAd Coins, SpinAnuncio Spin, spinad Link)
{
    public const string ObjectName = "Advertisements";

    public static AdStation Ensure(Scene scene)
    {
        // Looked for among the roots, active or not: while a scene is being built nothing is active yet.
        var existing = scene.Roots.FirstOrDefault(r => r.Name == ObjectName && !r.IsDestroyed);
        if (existing?.GetComponent<spinad>() is { } link)
        {
            return new AdStation(existing.GetComponent<initilizeadsspin>()!, existing.GetComponent<CoinsAd>()!, link.adspin, link);
        }

        var go = scene.CreateObject(ObjectName);
        var spin = go.AddComponent<SpinAnuncio>();
        var init = go.AddComponent<initilizeadsspin>();
        init.adspin = spin;
        var coins = go.AddComponent<CoinsAd>();
        coins.moneymanager = WalletScene.EnsureMoney(scene);
        var linkNew = go.AddComponent<spinad>();
        linkNew.adspin = spin;
        spin.starad = linkNew;
        return new AdStation(init, coins, spin, linkNew);
    }
}
