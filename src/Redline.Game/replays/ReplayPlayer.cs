using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Audio;
using Redline.Engine.Core;

namespace Redline.Game.replays;

/// <summary>
/// Plays a replay back: the recorded time moves at the chosen speed, forward or back, and every
/// rider's model takes the pose recorded then, between two frames by interpolation. Nothing is
/// simulated, so what shows is what happened.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public static readonly float[] Speeds = [0.1f, 0.25f, 0.5f, 1f, 2f, 4f];

    private const int NormalSpeed = 3;

    /// <summary>How far one step moves: the ride's physics step.</summary>
    public float stepLength = 0.02f;

    /// <summary>How many times normal speed rewind and fast-forward run.</summary>
    public float scanSpeed = 4f;

    /// <summary>Follows the followed rider's recorded engine speed.</summary>
    public EngineSound? engine;

    [NotCopied] private ReplayFile? _file;
    [NotCopied] private ReplayCursor? _a;
    [NotCopied] private ReplayCursor? _b;
    [NotCopied] private ReplayModel?[] _models = [];
    [NotCopied] private LapPose[] _poses = [];
    [NotCopied] private bool[] _visible = [];
    private int _speed = NormalSpeed;
    private float _fraction;

    public ReplayFile? File => _file;

    /// <summary>Seconds since the recording's first frame.</summary>
    public float At { get; private set; }

    public float Duration => _file?.Duration ?? 0f;

    public bool Paused { get; set; }

    /// <summary>−1 rewinding, +1 fast-forwarding, 0 playing at the chosen speed.</summary>
    public int Scan { get; set; }

    public float Speed => Speeds[_speed];

    /// <summary>The rider the cameras, HUD and sound follow.</summary>
    public int Followed { get; private set; }

    public ReplayModel? Model(int rider) => (uint)rider < (uint)_models.Length ? _models[rider] : null;

    public void Load(ReplayFile file, ReplayModel?[] models)
    {
        _file = file;
        _a = new ReplayCursor(file);
        _b = new ReplayCursor(file);
        _models = models;
        var most = file.Riders.Count == 0 ? 0 : file.Riders.Max(r => r.PartCount);
        _poses = new LapPose[most];
        _visible = new bool[most];
        Followed = file.PlayerRider;
        Seek(0f);
    }

    public void TogglePause() => Paused = !Paused;

    public void Faster() => _speed = Math.Min(_speed + 1, Speeds.Length - 1);

    public void Slower() => _speed = Math.Max(_speed - 1, 0);

    /// <summary>Moves by whole physics steps and holds there.</summary>
    public void Step(int steps)
    {
        Paused = true;
        Seek(At + steps * stepLength);
    }

    /// <summary>The next rider seen at this moment, in the recording's order.</summary>
    public void NextRider()
    {
        if (_file is null || _a is null)
        {
            return;
        }

        for (var i = 1; i <= _file.Riders.Count; i++)
        {
            var r = (Followed + i) % _file.Riders.Count;
            if (_a.Present(r))
            {
                Followed = r;
                return;
            }
        }
    }

    /// <summary>Jumps just before the next marked moment of that kind (from the start again past the last); false when there is none.</summary>
    public bool NextMark(ReplayEventKind kind)
    {
        if (_file is null)
        {
            return false;
        }

        const float Lead = 0.5f;
        var marks = _file.Events.Where(e => e.Kind == kind).Select(e => Math.Max(0f, e.Time - Lead)).Order().ToList();
        if (marks.Count == 0)
        {
            return false;
        }

        var next = marks.FirstOrDefault(t => t > At + 0.01f, marks[0]);
        Seek(next);
        return true;
    }

    /// <summary>Shows the moment <paramref name="at"/> seconds into the recording (held to its length).</summary>
    public void Seek(float at)
    {
        if (_file is null || _a is null || _b is null || _file.FrameCount == 0)
        {
            return;
        }

        At = Math.Clamp(at, 0f, Duration);
        var t0 = _file.TimeAt(0);
        var frame = _file.FrameAt(t0 + At);
        var next = Math.Min(frame + 1, _file.FrameCount - 1);
        _a.Seek(frame);
        _b.Seek(next);
        var span = _file.TimeAt(next) - _file.TimeAt(frame);
        _fraction = span > 0f ? Math.Clamp((t0 + At - _file.TimeAt(frame)) / span, 0f, 1f) : 0f;
        Pose();
    }

    /// <summary>Moves the recorded time on by <paramref name="seconds"/> of the screen's time.</summary>
    public void Advance(float seconds)
    {
        if (_file is null)
        {
            return;
        }

        if (Scan != 0)
        {
            Seek(At + Scan * scanSpeed * seconds);
            return;
        }

        if (!Paused)
        {
            Seek(At + Speed * seconds);
            if (At >= Duration)
            {
                Paused = true;
            }
        }
    }

    public bool Present(int rider) => _a is not null && (uint)rider < (uint)_models.Length && _a.Present(rider);

    /// <summary>The rider at the moment shown, between the two frames around it.</summary>
    public ReplaySample Current(int rider)
    {
        var a = _a!.Sample(rider);
        if (!_b!.Present(rider))
        {
            return a;
        }

        var b = _b.Sample(rider);
        var f = _fraction;
        a.Position = Vector3.Lerp(a.Position, b.Position, f);
        a.Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, f);
        a.EngineRpm += (b.EngineRpm - a.EngineRpm) * f;
        a.Speed += (b.Speed - a.Speed) * f;
        a.Steer += (b.Steer - a.Steer) * f;
        a.Lean += (b.Lean - a.Lean) * f;
        return a;
    }

    /// <summary>The lap clock shown at the moment.</summary>
    public float LapClock => _file is null || _a is null || _a.Frame < 0 ? 0f : _file.LapClockAt(_a.Frame);

    protected override void Update() => Advance(Time.DeltaTime);

    private void Pose()
    {
        for (var r = 0; r < _models.Length; r++)
        {
            var model = _models[r];
            if (model is null)
            {
                continue;
            }

            var present = _a!.Present(r);
            if (model.Root.ActiveSelf != present)
            {
                model.Root.SetActive(present);
            }

            if (!present)
            {
                continue;
            }

            var both = _b!.Present(r);
            var count = Math.Min(model.PartCount, _file!.Riders[r].PartCount);
            for (var p = 0; p < count; p++)
            {
                _visible[p] = _a.Visible(r, p);
                var pose = _a.Part(r, p);
                if (both && _visible[p] && _b.Visible(r, p))
                {
                    var later = _b.Part(r, p);
                    pose = new LapPose(Vector3.Lerp(pose.Position, later.Position, _fraction),
                        Quaternion.Slerp(pose.Rotation, later.Rotation, _fraction));
                }

                _poses[p] = pose;
            }

            model.Pose(Current(r), _poses.AsSpan(0, count), _visible.AsSpan(0, count));
        }

        if (engine is not null && Present(Followed))
        {
            var sample = Current(Followed);
            engine.CurrentRpm = Math.Max(sample.EngineRpm, 800f);
            engine.EngineLoad = Paused || Scan != 0 ? 0f : Math.Clamp(sample.Speed / 80f, 0.2f, 1f);
            engine.Mute = Paused || Scan != 0 || sample.Crashed;
        }
    }
}
