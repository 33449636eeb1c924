/*
 * Asks for a lap ghost by record id, possibly null.
 */
namespace Redline.Backend.Contracts;

public sealed record LapGhostRequest(string? RecordId);
