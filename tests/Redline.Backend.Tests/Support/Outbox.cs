using System.Text.RegularExpressions;
using MimeKit;

namespace Redline.Backend.Tests.Support;

/// <summary>Reads the mails the service wrote to its outbox folder, as a player would open them.</summary>
public static partial class Outbox
{
    public static string[] Files(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.eml") : [];

    /// <summary>Waits (bounded) for a mail to the address and returns it.</summary>
    public static async Task<MimeMessage> WaitForMailToAsync(string folder, string address)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            foreach (var file in Files(folder))
            {
                var message = await MimeMessage.LoadAsync(file);
                if (message.To.Mailboxes.Any(m => string.Equals(m.Address, address, StringComparison.OrdinalIgnoreCase)))
                {
                    return message;
                }
            }

            await Task.Delay(25);
        }

        throw new TimeoutException($"No mail to {address} in {folder}.");
    }

    public static string ResetLink(MimeMessage message)
    {
        var match = LinkPattern().Match(message.TextBody ?? "");
        Assert.True(match.Success, "the mail carries a reset link");
        return match.Value;
    }

    [GeneratedRegex(@"https?://\S+/account/reset\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex LinkPattern();
}
