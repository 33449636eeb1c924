/*
 * Delivers each message over its own SMTP connection, so no state is shared between sends and a
 * failure at any step reaches the caller as an exception.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Redline.Backend.Hosting;

namespace Redline.Backend.Mail;

internal sealed class SmtpMailSender(SmtpSettings settings) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        using var client = new SmtpClient();
        await client.ConnectAsync(settings.Host, settings.Port, Security(settings.Security), cancel);
        // Without a user name the session stays unauthenticated, for servers that accept mail that
        // way.
        if (!string.IsNullOrEmpty(settings.UserName))
        {
            await client.AuthenticateAsync(settings.UserName, settings.Password, cancel);
        }

        await client.SendAsync(message, cancel);
        await client.DisconnectAsync(true, cancel);
    }

    /// <summary>
    /// Case is ignored, and an unrecognised name falls to StartTls, which fails if the server does
    /// not offer it.
    /// </summary>
    private static SecureSocketOptions Security(string name) => name.ToLowerInvariant() switch
    {
        "none" => SecureSocketOptions.None,
        "sslonconnect" => SecureSocketOptions.SslOnConnect,
        "auto" => SecureSocketOptions.Auto,
        _ => SecureSocketOptions.StartTls,
    };
}
