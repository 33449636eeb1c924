using System.Collections.Concurrent;
using MimeKit;
using Redline.Backend.Mail;

namespace Redline.Backend.Tests.Support;

/// <summary>A mail server stand-in: records every message it is handed, or refuses them all.</summary>
internal sealed class ScriptedMailSender(string node, bool refuse = false) : IMailSender
{
    public ConcurrentQueue<(string Node, string MessageId)> Sent { get; init; } = new();

    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        // Lets a second sender's pass run while this one is mid-send.
        await Task.Yield();
        if (refuse)
        {
            throw new IOException("the mail server refused the connection");
        }

        Sent.Enqueue((node, message.MessageId ?? ""));
    }
}
