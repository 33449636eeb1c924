namespace Redline.Game.platform;

/// <summary>What every successful login or registration hands the game: the backend player id.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated);
