namespace Redline.Game.Tests.garage;

/// <summary>The wallet's shared balance view is one per process, so these tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WalletCollection
{
    public const string Name = "Wallet";
}
