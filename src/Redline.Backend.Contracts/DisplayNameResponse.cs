/*
 * Carries a display name declared non-null, unlike the one in DisplayNameRequest.
 */
namespace Redline.Backend.Contracts;

public sealed record DisplayNameResponse(string DisplayName);
