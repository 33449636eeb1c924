/*
 * Carries the e-mail address and title id of a recovery request; either may be null.
 */
namespace Redline.Backend.Contracts;

public sealed record RecoveryRequest(string? Email, string? TitleId);
