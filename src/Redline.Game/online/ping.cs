/*
 * Keeps a latency label up to date: Update counts timi down while the pause canvas is active,
 * reads a new value from the network session when it runs out, and rewrites the text and colour on
 * each call.
 */
using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>The connection's latency in colour bands, measured every 4 s of game time while <see cref="pausecanvas"/> shows.</summary>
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

    /// <summary>
    /// Room for the longest int, 11 characters with its sign, plus the 5 of " PING".
    /// </summary>
    private readonly char[] _label = new char[16];

    protected override void Update()
    {
        if (pausecanvas.ActiveInHierarchy)
        {
            timi -= Time.DeltaTime;
            // timi starts at 0, so the first frame with time elapsed measures at once.
            if (timi < 0f)
            {
                pingval = Runtime.Services.Get<NetworkSession>()?.Client.Ping ?? pingval;
                timi = 4f;
            }
        }

        pingval.TryFormat(_label, out var written, default, CultureInfo.InvariantCulture);
        " PING".AsSpan().CopyTo(_label.AsSpan(written));
        pingtext.SetText(_label.AsSpan(0, written + 5));
        // Upper bounds are inclusive: 60 gives color1, 61 and 80 give color2, 81 gives color3.
        pingtext.Color = pingval <= 60 ? color1 : pingval <= 80 ? color2 : color3;
    }
}
