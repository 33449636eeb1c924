using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.bike;
using Redline.Game.prefs;

namespace Redline.Game.ride;

/// <summary>
/// Records each lap the lap clock runs: the bike's and rider's pose and the traces, at
/// <see cref="LapRecording.SampleRate"/> on the lap clock. A closed lap that beats the map's
/// best is kept in the data directory and becomes the ghost of the next laps; the gap to the
/// ghost shows at "check" and at the finish. It only watches: the clock runs by its own rules.
/// </summary>
public sealed class LapRecorder : Behaviour
{
    private const float SampleStep = 1f / LapRecording.SampleRate;

    public BikeController bike = null!;
    public Timer temporizador = null!;

    /// <summary>The drawn parts of the bike and rider, in <see cref="GhostParts"/> order.</summary>
    public Transform[] parts = [];

    public GhostRider? ghost;
    public GhostGap? gap;

    /// <summary>The map ridden (1–8); 0 records nothing.</summary>
    public int map;

    [NotCopied] private LapRecording _current = null!;
    [NotCopied] private LapRecording _last = null!;
    [NotCopied] private LapRecording? _best;
    [NotCopied] private LapRecording? _spare;
    [NotCopied] private LapRecording? _compared;
    [NotCopied] private LapRecording? _record;
    [NotCopied] private LapPose[] _poses = [];
    [NotCopied] private LapRecording? _racing;
    private bool _running;
    private bool _startPending;
    private bool _overflow;
    private bool _checked;
    private float _lastSampleAt;
    private float _lastClock;
    private float _distance;

    /// <summary>The last lap closed, or null before the first.</summary>
    public LapRecording? Last => _last.IsFinished ? _last : null;

    /// <summary>The lap being recorded (samples so far).</summary>
    public LapRecording Recording => _current;

    /// <summary>The map's best lap: kept from earlier rides or ridden in this one.</summary>
    public LapRecording? Best => _best;

    /// <summary>A downloaded record being raced instead of the own best, or null.</summary>
    public LapRecording? Record => _record;

    /// <summary>Whose record is raced, for the traces' legend.</summary>
    public string? RecordHolder { get; private set; }

    /// <summary>The lap the ghost rides: a chosen record, else the own best.</summary>
    public LapRecording? Rival => _record ?? _best;

    /// <summary>
    /// What the last lap is best compared with: the lap its ghost was (the best before it, or a
    /// record), else the best.
    /// </summary>
    public LapRecording? Compared => Last is null ? Rival : _compared ?? Rival;

    /// <summary>Laps closed in this ride.</summary>
    public int LapsClosed { get; private set; }

    /// <summary>Called with every lap closed by the lap clock's own rules.</summary>
    [NotCopied] public Action<LapRecording>? LapClosed;

    protected override void Awake()
    {
        _current = new LapRecording(parts.Length) { Map = map };
        _last = new LapRecording(parts.Length) { Map = map };
        _poses = new LapPose[parts.Length];
        if (map > 0 && Runtime.DataDirectory is { } data)
        {
            var stored = LapGhostFile.Load(data, map, Log);
            // A best lap of another bike build still times and traces; it rides as the whole bike only.
            _best = stored;
        }

        ghost?.Use(GhostOn ? Rival : null);
    }

    private bool GhostOn => Prefs.Get(PrefKeys.GhostOn) != 0;

    /// <summary>Races a downloaded record's ghost from the next start on (null returns to the own best).</summary>
    public void Race(LapRecording? record, string? holder = null)
    {
        _record = record is { IsFinished: true } && record.Map == map ? record : null;
        RecordHolder = _record is null ? null : holder;
        ghost?.Use(GhostOn ? Rival : null);
    }

    /// <summary>The lap clock accepted a pass through "start"; <paramref name="closing"/> is the lap it closes, 0 for none.</summary>
    public void LapStarting(float closing)
    {
        if (closing != 0f && _running)
        {
            Close(closing);
        }

        _running = map > 0;
        _overflow = false;
        _checked = false;
        _distance = 0f;
        _lastClock = 0f;
        _current.Clear();
        _current.Map = map;
        // The first pose is taken with the others, after the frame's movement, not mid-physics.
        _startPending = _running;
        _racing = null;
        if (ghost is not null)
        {
            ghost.Use(GhostOn ? Rival : null);
            ghost.Begin();
            _racing = ghost.Riding ? ghost.Recording : null;
        }
    }

    /// <summary>The lap clock dropped the lap under way (the bike went back to the start): nothing of it is kept.</summary>
    public void LapAbandoned()
    {
        _running = false;
        _startPending = false;
        _checked = false;
        _current.Clear();
        _current.Map = map;
        _racing = null;
        ghost?.Stop();
    }

    /// <summary>The bike rode through "check".</summary>
    public void CheckPassed()
    {
        if (!_running || _checked)
        {
            return;
        }

        _checked = true;
        var t = temporizador.timer;
        _current.CheckTime = t;
        if (_racing is { CheckTime: >= 0f } rival)
        {
            gap?.Show(t - rival.CheckTime);
        }
    }

    protected override void LateUpdate()
    {
        if (!_running)
        {
            return;
        }

        var t = temporizador.timer;
        // Distance along the lap from the road speed, so a respawn does not count as ridden.
        if (t > _lastClock)
        {
            _distance += bike.bikeSpeed / 3.6f * (t - _lastClock);
        }

        _lastClock = t;
        if (_startPending || t - _lastSampleAt >= SampleStep)
        {
            _startPending = false;
            Sample(t);
        }
    }

    private void Sample(float t)
    {
        if (_overflow)
        {
            return;
        }

        var root = bike.Transform;
        for (var i = 0; i < parts.Length; i++)
        {
            _poses[i] = GhostParts.Relative(root, parts[i]);
        }

        var controls = bike.outsideControls;
        var vertical = controls is null ? 0f : controls.Vertical;
        var lean = MathX.SignedAngle(Rotations.ToEuler(root.Rotation).Z);
        // The gear as the HUD shows it, first gear 1.
        var trace = new LapTrace(_distance, bike.bikeSpeed, bike.EngineRPM, bike.CurrentGear + 1, lean,
            Math.Clamp(vertical, 0f, 1f), Math.Clamp(-vertical, 0f, 1f));
        if (!_current.Add(t, new LapPose(root.Position, root.Rotation), _poses, trace))
        {
            // Too long to keep: still timed, not recorded.
            _overflow = _current.IsFull;
        }

        _lastSampleAt = t;
    }

    private void Close(float lapTime)
    {
        _lastClock = lapTime;
        if (!_overflow && !_startPending)
        {
            Sample(lapTime);
        }

        _current.LapTime = lapTime;
        if (_racing is { } rival)
        {
            gap?.Show(lapTime - rival.LapTime);
        }

        (_last, _current) = (_current, _last);
        _compared = _racing;
        LapsClosed++;
        if (!_overflow && (_best is null || lapTime < _best.LapTime))
        {
            KeepBest(_last);
        }

        LapClosed?.Invoke(_last);
    }

    private void KeepBest(LapRecording lap)
    {
        // The best it beat stays whole: the ghost just raced it and the traces compare with it.
        if (_spare is null || _spare.PartCount != lap.PartCount || ReferenceEquals(_spare, _record))
        {
            _spare = new LapRecording(lap.PartCount, Math.Max(lap.Count, 1));
        }

        _spare.CopyFrom(lap);
        (_best, _spare) = (_spare, _best);
        if (Runtime.DataDirectory is { } data && LapGhostFile.Save(data, _best, Log))
        {
            Log.Info($"Best lap of map {map} kept: {temporizador.ReturnTiempo(lap.LapTime)}");
        }
    }
}
