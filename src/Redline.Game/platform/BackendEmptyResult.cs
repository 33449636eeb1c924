namespace Redline.Game.platform;

/// <summary>The answer of a request that returns nothing but success.</summary>
public sealed record BackendEmptyResult;
