/*
 * Carries a requested display name, which may arrive as null.
 */
namespace Redline.Backend.Contracts;

public sealed record DisplayNameRequest(string? DisplayName);
