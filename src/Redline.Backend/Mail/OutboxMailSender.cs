using Microsoft.Extensions.Logging;
using MimeKit;

namespace Redline.Backend.Mail;

/// <summary>
/// Without a mail server every message lands as an .eml file in the outbox folder, so a fresh
/// offline install can still finish a password reset by opening the file.
/// </summary>
internal sealed class OutboxMailSender(string folder, TimeProvider clock, ILogger<OutboxMailSender> logger) : IMailSender
{
    public string Folder { get; } = folder;

    public async Task SendAsync(MimeMessage message, CancellationToken cancel)
    {
        // The files hold live reset links: only the owner may read them.
        Redline.Engine.Core.PrivateFolders.Create(Folder);
        var name = $"{clock.GetUtcNow():yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var path = Path.Combine(Folder, name);
        var partial = path + ".partial";
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = Redline.Engine.Core.PrivateFolders.FileMode;
        }

        await using (var file = new FileStream(partial, create))
        {
            await message.WriteToAsync(file, cancel);
            await file.FlushAsync(cancel);
        }

        // Readers polling the folder never see a half-written message.
        File.Move(partial, path);
        logger.LogInformation("Mail written to {Path}", path);
    }
}
