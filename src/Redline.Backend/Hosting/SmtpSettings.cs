namespace Redline.Backend.Hosting;

/// <summary>Outgoing mail server. With no host every mail goes to the outbox folder instead.</summary>
public sealed class SmtpSettings
{
    public string Host { get; set; } = "";

    public int Port { get; set; } = 587;

    /// <summary>"StartTls", "SslOnConnect", "Auto" or "None".</summary>
    public string Security { get; set; } = "StartTls";

    public string UserName { get; set; } = "";

    public string Password { get; set; } = "";

    public string FromAddress { get; set; } = "no-reply@redline.invalid";

    public string FromName { get; set; } = "Redline";

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);
}
