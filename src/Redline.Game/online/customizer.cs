using System.Diagnostics;
using Redline.Engine.Core;
using Redline.Game.prefs;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>
/// Publishes the player's colour choices as room properties, so every remote copy of the bike
/// wears its owner's paint; also opens the players' chat-group invite in the browser.
/// </summary>
public sealed class customizer : Behaviour
{
    /// <summary>Environment variable with the invite link of the players' chat group (deployment configuration).</summary>
    public const string InviteVariable = "REDLINE_INVITE_LINK";

    public PropertyTable hash = new();

    /// <summary>How a link is opened; the system browser unless a test gives another.</summary>
    [NotCopied] public Func<string, bool> openLink = OpenInBrowser;

    protected override void Start()
    {
        hash["Casco"] = Prefs.Get(PrefKeys.Hnumcol);
        hash["Gafas"] = Prefs.Get(PrefKeys.Hnumcolgss);
        hash["Gloves"] = Prefs.Get(PrefKeys.Glovnum);
        // The rest of the table too: remote copies read them, and a bike in its owner's paint is the point.
        hash["Material"] = Prefs.Get(PrefKeys.Numcol);
        hash["Rv"] = Prefs.Get(PrefKeys.RvPainter);
        hash["Gv"] = Prefs.Get(PrefKeys.GvPainter);
        hash["Bv"] = Prefs.Get(PrefKeys.BvPainter);
        hash["Chasis"] = Prefs.Get(PrefKeys.Stconum);
        hash["Plastic"] = Prefs.Get(PrefKeys.Stconumpl);
        hash["Colscut"] = Prefs.Get(PrefKeys.Scutcnu);
        hash["Quad"] = Prefs.Get(PrefKeys.Quanum);
        hash["Pitbike"] = Prefs.Get(PrefKeys.Pbnum);
        hash["Sport"] = Prefs.Get(PrefKeys.Sportnum);
        hash["Ruedas"] = Prefs.Get(PrefKeys.Numtire);
        OnlineSession.Get(Runtime).Client.SetLocalPlayerProperties(hash);
    }

    public void OpenInvite()
    {
        var link = Environment.GetEnvironmentVariable(InviteVariable);
        // Only a web link: the value goes to the system's opener, which would run other kinds.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"No invite link configured ({InviteVariable} must be an http or https address).");
            return;
        }

        if (!openLink(uri.AbsoluteUri))
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} in the browser.");
        }
    }

    private static bool OpenInBrowser(string link)
    {
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(link);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
