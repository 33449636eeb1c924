/*
 * Names the player whose profile is wanted; GetProfileAsync accepts only the caller's own id.
 */
namespace Redline.Backend.Contracts;

public sealed record ProfileRequest(string? PlayerId);
