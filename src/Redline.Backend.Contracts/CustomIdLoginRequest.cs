namespace Redline.Backend.Contracts;

/// <summary>Guest login: the custom id is the device's identifier; CreateAccount makes a new account for an unknown id.</summary>
public sealed record CustomIdLoginRequest(string? CustomId, bool CreateAccount);
