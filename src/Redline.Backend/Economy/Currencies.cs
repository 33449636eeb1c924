namespace Redline.Backend.Economy;

/// <summary>The two virtual currencies every account holds a balance in.</summary>
public static class Currencies
{
    public const string Coins = "CO";
    public const string Diamonds = "DI";

    public static IReadOnlyList<string> All { get; } = [Coins, Diamonds];

    public static bool IsKnown(string? code) => code is Coins or Diamonds;
}
