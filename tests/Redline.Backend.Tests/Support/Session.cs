/*
 * Carries a player's identity and credentials between calls; guests have empty credentials.
 */
namespace Redline.Backend.Tests.Support;

public sealed record Session(string PlayerId, string Ticket, string Email, string Password);
