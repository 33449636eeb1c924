using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The connection's latency in colour bands, measured every 4 s of game time while
/// <see cref="pausecanvas"/> shows. Blank until the connection has measured a round trip: a
/// latency of 0 (or the 50 it starts with) would be a figure nobody measured.
/// </summary>
public sealed class ping : Behaviour
{
    public Text pingtext = null!;
    /// <summary>
    /// Shown until a session gives a reading; without a session the last value stays.
    /// </summary>
    public int pingval = 50;
    public Color color1;
    public Color color2;
    public Color color3;
    public GameObject pausecanvas = null!;
    public float timi;

    /// <summary>A measured latency is in <see cref="pingval"/>; the label stays blank until then.</summary>
    public bool measured;

    /// <summary>
    /// Room for the longest int, 11 characters with its sign, plus the 5 of " PING".
    /// </summary>
    private readonly char[] _label = new char[16];

    protected override void Update()
    {
        if (pausecanvas.ActiveInHierarchy)
        {
            timi -= Time.DeltaTime;
            if (timi < 0f)
            {
                if (Runtime.Services.Get<NetworkSession>()?.Client is { PingMeasured: true } client)
                {
                    pingval = client.Ping;
                    measured = true;
                }

                timi = 4f;
            }
        }

        if (!measured)
        {
            pingtext.SetText([]);
            return;
        }

        pingval.TryFormat(_label, out var written, default, CultureInfo.InvariantCulture);
        " PING".AsSpan().CopyTo(_label.AsSpan(written));
        pingtext.SetText(_label.AsSpan(0, written + 5));
        pingtext.Color = pingval <= 60 ? color1 : pingval <= 80 ? color2 : color3;
    }
}
