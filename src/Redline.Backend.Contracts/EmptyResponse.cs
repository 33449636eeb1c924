/*
 * Carries no data, so any two instances compare equal.
 */
namespace Redline.Backend.Contracts;

public sealed record EmptyResponse;
