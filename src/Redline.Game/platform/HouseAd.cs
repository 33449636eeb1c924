namespace Redline.Game.platform;

/// <summary>One of the game's own advertisements: a vehicle of the game on a turntable with a title and a line under it.</summary>
public sealed record HouseAd(string Title, string Tagline, int Vehicle);
