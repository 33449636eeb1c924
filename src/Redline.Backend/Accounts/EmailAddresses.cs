using System.Net.Mail;
using Redline.Backend.Api;

namespace Redline.Backend.Accounts;

internal static class EmailAddresses
{
    private const int MaxLength = 254;

    /// <summary>The trimmed, lower-case form accounts are stored and looked up under.</summary>
    public static string Normalize(string? raw)
    {
        var value = (raw ?? "").Trim().ToLowerInvariant();
        if (value.Length is < 3 or > MaxLength || value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            throw Errors.InvalidEmail();
        }

        var at = value.IndexOf('@');
        if (at <= 0 || at != value.LastIndexOf('@') || at == value.Length - 1 || !value[(at + 1)..].Contains('.'))
        {
            throw Errors.InvalidEmail();
        }

        // Display-name forms ("Name <a@b.c>") parse too; only a bare address equal to the input counts.
        if (!MailAddress.TryCreate(value, out var parsed) || parsed.Address != value || !string.IsNullOrEmpty(parsed.DisplayName))
        {
            throw Errors.InvalidEmail();
        }

        return value;
    }
}
