/*
 * Lets MailQueue hand over a message without knowing how it travels.
 */
using MimeKit;

namespace Redline.Backend.Mail;

internal interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken cancel);
}
