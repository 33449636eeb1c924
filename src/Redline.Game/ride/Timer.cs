using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;

namespace Redline.Game.ride;

/// <summary>
/// The lap clock: "start" starts it, "check" arms the next "start", which closes the lap, shows
/// it as the last lap, keeps the best one of this scene and restarts the clock. Space acts as
/// "start". Times are in game time, so the clock stops while the ride is paused. The best lap
/// shown is the map's stored one until this ride beats it. When the bike is put back at the start
/// (by the player or after a fall off the map) the lap under way is dropped and the clock waits
/// at zero for the next pass through "start".
/// </summary>
public sealed class Timer : Behaviour
{
    private const string NoTime = "--:--.---";
    private const float NoBestYet = 1000f;

    public float timer;
    public Text textoTimer = null!;
    public Text lastLap = null!;
    public Text bestLap = null!;

    private int minutes;
    private int seconds;
    private int cents;
    private bool go;
    private float newTime;
    private float bestTime;

    public bool check;

    /// <summary>Told of every accepted pass through "start"; it only watches the clock.</summary>
    public LapRecorder? recorder;

    /// <summary>The ridden bike, watched for a jump back to the start.</summary>
    public Transform? bike;

    /// <summary>Where a ride starts; a bike that lands near it from afar in one frame went back to the start.</summary>
    public static readonly System.Numerics.Vector3 StartPoint = System.Numerics.Vector3.Zero;

    private const float StartReach = 3f;
    private const float JumpDistance = 10f;
    private System.Numerics.Vector3? _lastBikeAt;

    // The running clock's characters, formatted again only when the time it shows has changed.
    private float _shownTime = float.NaN;
    private int _shownLength;
    private readonly char[] _shown = new char[24];
    private readonly char[] _format = new char[24];

    protected override void Awake()
    {
        lastLap.Value = NoTime;
        bestLap.Value = NoTime;
        bestTime = NoBestYet;
        check = true;
    }

    protected override void Start()
    {
        if (recorder?.Best is { IsFinished: true } stored && stored.LapTime < bestTime)
        {
            bestTime = stored.LapTime;
            bestLap.Value = ReturnTiempo(bestTime);
        }
    }

    /// <summary>Drops the lap under way: the clock stops at zero, armed for the next "start".</summary>
    public void Abandon()
    {
        go = false;
        timer = 0f;
        check = true;
        recorder?.LapAbandoned();
    }

    protected override void Update()
    {
        WatchForReturn();
        if (go)
        {
            timer += Time.DeltaTime;
        }

        if (timer != _shownTime)
        {
            _shownTime = timer;
            _shownLength = FormatTime(timer, _shown);
        }

        textoTimer.SetText(_shown.AsSpan(0, _shownLength));
        if (Input.GetKeyDown(Key.Space))
        {
            Play();
        }
    }

    public void Play()
    {
        // Through "start" again without "check" in between: not a lap.
        if (!check)
        {
            return;
        }

        recorder?.LapStarting(timer);
        go = true;
        newTime = timer;
        if (timer != 0f)
        {
            if (timer < bestTime)
            {
                bestTime = timer;
                bestLap.Value = ReturnTiempo(bestTime);
            }

            lastLap.Value = ReturnTiempo(newTime);
        }

        timer = 0f;
        check = false;
    }

    private void WatchForReturn()
    {
        if (bike is null || bike.IsDestroyed)
        {
            return;
        }

        var at = bike.Position;
        if (_lastBikeAt is { } before && go)
        {
            var flat = new System.Numerics.Vector2(at.X - StartPoint.X, at.Z - StartPoint.Z);
            if (System.Numerics.Vector3.Distance(before, at) > JumpDistance && flat.Length() < StartReach)
            {
                Abandon();
            }
        }

        _lastBikeAt = at;
    }

    /// <summary>Minutes, seconds and thousandths, each cut off rather than rounded: 83.25 s is "01:23.250".</summary>
    public string ReturnTiempo(float timer) => new(_format, 0, FormatTime(timer, _format));

    private int FormatTime(float timer, Span<char> text)
    {
        minutes = (int)(timer / 60f);
        seconds = (int)(timer - minutes * 60);
        cents = (int)((timer - (int)timer) * 1000f);

        // "{0:00}:{1:00}.{2:000}" without boxing the parts.
        minutes.TryFormat(text, out var length, "00", CultureInfo.InvariantCulture);
        text[length++] = ':';
        seconds.TryFormat(text[length..], out var written, "00", CultureInfo.InvariantCulture);
        length += written;
        text[length++] = '.';
        cents.TryFormat(text[length..], out written, "000", CultureInfo.InvariantCulture);
        length += written;
        return length;
    }
}
