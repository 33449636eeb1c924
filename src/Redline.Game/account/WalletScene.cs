using Redline.Engine.Core;

namespace Redline.Game.account;

/// <summary>The wallet of a scene: one balance view, one money manager and the reward payer, made once per scene.</summary>
public static class WalletScene
{
    public const string ObjectName = "Wallet";

    public static ViewMoney Ensure(Scene scene)
    {
        if (Find<ViewMoney>(scene) is { } existing)
        {
            return existing;
        }

        var wallet = scene.CreateObject(ObjectName);
        var view = wallet.AddComponent<ViewMoney>();
        var money = Find<MoneyManager>(scene) ?? wallet.AddComponent<MoneyManager>();
        if (Find<RuletaWins>(scene) is null)
        {
            wallet.AddComponent<RuletaWins>().moneymanager = money;
        }

        return view;
    }

    /// <summary>Only the reward payer, for scenes that earn rewards but show no balance (the rides).</summary>
    /// <summary>The scene's money manager, made on the wallet object if there is none yet.</summary>
    public static MoneyManager EnsureMoney(Scene scene) =>
        Find<MoneyManager>(scene) ?? scene.CreateObject(ObjectName).AddComponent<MoneyManager>();

    public static RuletaWins EnsurePayer(Scene scene)
    {
        if (Find<RuletaWins>(scene) is { } existing)
        {
            return existing;
        }

        var wallet = scene.CreateObject(ObjectName);
        var payer = wallet.AddComponent<RuletaWins>();
        payer.moneymanager = Find<MoneyManager>(scene) ?? wallet.AddComponent<MoneyManager>();
        return payer;
    }

    /// <summary>Also finds what a scene still being built holds (its objects are not live yet).</summary>
    private static T? Find<T>(Scene scene) where T : class
    {
        var found = new List<T>(1);
        scene.FindComponents(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }
}
