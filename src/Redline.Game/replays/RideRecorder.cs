using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.bike;
using Redline.Game.content.vehicles;
using Redline.Game.online;
using Redline.Game.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.replays;

/// <summary>
/// Records the ride into a replay under the data directory: every bike in the scene about
/// <see cref="ReplayFormat.SampleRate"/> times a second of game time, with its drawn parts, the
/// ragdoll of a thrown rider, crashes, laps and chat lines. Leaving the scene finishes the file;
/// a disk that refuses bytes stops the recording with one line and the ride goes on.
/// </summary>
public sealed class RideRecorder : Behaviour
{
    private const float SampleStep = 1f / ReplayFormat.SampleRate;
    private const int RescanEvery = 30;

    /// <summary>The map ridden (its number as the menus count them).</summary>
    public int map;

    public bool online;

    /// <summary>The player's lap clock, if the ride has one.</summary>
    public Redline.Game.ride.Timer? clock;

    public LapRecorder? laps;

    [NotCopied] private ReplayWriter? _writer;
    [NotCopied] private Stream? _stream;
    [NotCopied] private readonly List<Source> _sources = [];
    [NotCopied] private readonly List<BikeController> _found = [];
    [NotCopied] private LapPose[] _poses = [];
    [NotCopied] private bool[] _shown = [];
    [NotCopied] private string? _part;
    [NotCopied] private string? _final;
    private double _next;
    private double _lastTime = double.NegativeInfinity;
    private double _frameFixed = double.NegativeInfinity;
    private double _start;
    private int _samples;

    /// <summary>The finished file, once the recording is whole.</summary>
    public string? Saved { get; private set; }

    public bool Recording => _writer is not null;

    /// <summary>Rider headers so far (colours as of the last look).</summary>
    internal IReadOnlyList<ReplayRider> Riders => _writer?.Riders ?? [];

    /// <summary>Game time of the first frame; frame times count from it.</summary>
    public double StartedAt => _start;

    /// <summary>Adds a recorder of the whole ride to <paramref name="scene"/>.</summary>
    public static RideRecorder Attach(Scene scene, int map, bool online, Redline.Game.ride.Timer? clock = null,
        LapRecorder? laps = null)
    {
        var recorder = scene.CreateObject("Ride recorder").AddComponent<RideRecorder>();
        recorder.map = map;
        recorder.online = online;
        recorder.clock = clock;
        recorder.laps = laps;
        return recorder;
    }

    /// <summary>The calendar's time for the replay list; a test sets its own <see cref="TimeProvider"/> in the services.</summary>
    private DateTimeOffset CalendarNow() => Runtime.Services.GetOrAdd(() => TimeProvider.System).GetUtcNow();

    /// <summary>Records into <paramref name="stream"/> rather than a file of the data directory (tests, benchmarks).</summary>
    public void RecordTo(Stream stream)
    {
        // A file already begun for this ride goes: the stream takes the ride from here.
        if (_part is not null)
        {
            Abandon();
            _part = _final = null;
        }

        _lastTime = Math.Max(_lastTime, Time.FixedNow);
        _stream = stream;
        _writer = new ReplayWriter(stream, map, online, CalendarNow());
    }

    protected override void Start()
    {
        // The first pose kept is one a physics step made, as the ride's telemetry has it.
        _lastTime = Time.FixedNow;
        if (laps is not null)
        {
            laps.LapClosed += LapClosed;
        }

        if (_writer is not null || Runtime.DataDirectory is not { } data)
        {
            return;
        }

        try
        {
            (_part, _final) = ReplayStore.NextRide(data);
            Directory.CreateDirectory(Path.GetDirectoryName(_part)!);
            _stream = new FileStream(_part, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            _writer = new ReplayWriter(_stream, map, online, CalendarNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Error: this ride is not recorded ({_part}): {e.Message}");
            Stop();
        }
    }

    protected override void LateUpdate()
    {
        if (_writer is null)
        {
            return;
        }

        // Only in a frame that took a physics step: its poses, the simulated and the drawn alike,
        // are then those of that step's time.
        var now = Time.Now;
        var at = Time.FixedNow;
        var stepped = at > _frameFixed;
        _frameFixed = at;
        if (now < _next || !stepped || at <= _lastTime)
        {
            return;
        }

        if (_samples == 0)
        {
            _start = at;
        }

        _next = Math.Max(_next + SampleStep, now);
        _lastTime = at;
        if (_samples++ % RescanEvery == 0)
        {
            Rescan();
        }

        try
        {
            Sample((float)(at - _start));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Error: ride recording stopped ({_part ?? "stream"}): {e.Message}; the ride goes on.");
            Abandon();
        }
    }

    /// <summary>Time in the recording now, for events.</summary>
    private float Now => _samples == 0 ? 0f : (float)(Time.FixedNow - _start);

    /// <summary>A chat line as the player saw it.</summary>
    public void Chat(int actor, string line)
    {
        var rider = _sources.FindIndex(s => s.Actor == actor);
        _writer?.Event(new ReplayEvent(ReplayEventKind.Chat, Now, rider < 0 ? 0 : _sources[rider].Index, 0f, line));
    }

    private void LapClosed(LapRecording lap) =>
        _writer?.Event(new ReplayEvent(ReplayEventKind.Lap, Now, PlayerIndex(), lap.LapTime, ""));

    private int PlayerIndex() => _sources.Find(s => s.Player)?.Index ?? 0;

    private void Sample(float t)
    {
        _writer!.BeginFrame(t, clock?.timer ?? 0f);
        foreach (var source in _sources)
        {
            if (source.Bike.IsDestroyed || !source.Bike.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var sample = Read(source.Bike);
            var root = source.Bike.Transform;
            var count = source.Parts.Length;
            for (var i = 0; i < count; i++)
            {
                var part = source.Parts[i];
                _shown[i] = ReplayParts.Shown(part);
                _poses[i] = _shown[i] ? GhostParts.Relative(root, part) : LapPose.Identity;
            }

            var ragdoll = source.Status?.instantiatedRagdoll;
            if (ragdoll is not null && !ReferenceEquals(ragdoll, source.RagdollRoot))
            {
                source.RagdollRoot = ragdoll;
                source.Ragdoll = ReplayParts.Collect(ragdoll.Transform);
            }

            for (var i = 0; i < source.RagdollCount; i++)
            {
                var part = ragdoll is { IsDestroyed: false } && i < source.Ragdoll.Length ? source.Ragdoll[i] : null;
                _shown[count + i] = part is not null && ReplayParts.Shown(part);
                _poses[count + i] = _shown[count + i] ? GhostParts.Relative(root, part!) : LapPose.Identity;
            }

            if (sample.Crashed && !source.WasCrashed)
            {
                _writer.Event(new ReplayEvent(ReplayEventKind.Crash, t, source.Index, sample.Speed, ""));
            }

            source.WasCrashed = sample.Crashed;
            var total = count + source.RagdollCount;
            _writer.Rider(source.Index, sample, _poses.AsSpan(0, total), _shown.AsSpan(0, total));
        }

        _writer.EndFrame();
    }

    internal static ReplaySample Read(BikeController bike)
    {
        var t = bike.Transform;
        var front = bike.coll_frontWheel;
        var rear = bike.coll_rearWheel;
        // A simulated bike's truth is its body's pose; a copy moved by reports (kinematic) is where it is drawn.
        var body = bike.m_body;
        var simulated = body is { IsDestroyed: false, IsKinematic: false };
        return new ReplaySample
        {
            Position = simulated ? body!.Position : t.Position,
            Rotation = simulated ? body!.Rotation : t.Rotation,
            FrontWheelRpm = front?.Rpm ?? 0f,
            RearWheelRpm = rear?.Rpm ?? 0f,
            Steer = front?.SteerAngle ?? 0f,
            FrontSuspension = Drop(t, front),
            RearSuspension = Drop(t, rear),
            Lean = MathX.SignedAngle(Rotations.ToEuler(t.Rotation).Z),
            EngineRpm = bike.EngineRPM,
            Gear = bike.CurrentGear + 1,
            Speed = bike.bikeSpeed,
            Crashed = bike.crashed,
            RiderOff = bike.GameObject.GetComponent<mstatusofline>() is { dislodged: true },
        };
    }

    private static float Drop(Transform root, Redline.Engine.Physics.WheelCollider? wheel)
    {
        if (wheel is null)
        {
            return 0f;
        }

        wheel.GetWorldPose(out var position, out _);
        return root.InverseTransformPoint(wheel.Transform.Position).Y - root.InverseTransformPoint(position).Y;
    }

    /// <summary>Takes in bikes that came into the scene (an online rider joining) and their parts.</summary>
    private void Rescan()
    {
        RefreshColours();
        _found.Clear();
        Scene!.FindComponents(_found);
        foreach (var bike in _found)
        {
            if (_sources.Exists(s => ReferenceEquals(s.Bike, bike)))
            {
                continue;
            }

            var view = bike.GetComponent<NetworkView>();
            var status = bike.GetComponent<mstatusofline>();
            var parts = ReplayParts.Collect(bike.Transform);
            var ragdollParts = status?.ragdoll is { } template ? ReplayParts.Collect(template.Transform) : [];
            var ragdollCount = Math.Min(ragdollParts.Length, ReplayFormat.MaxParts - parts.Length);
            string[] paths = [.. ReplayParts.Paths(bike.Transform, parts),
                .. ReplayParts.Paths(status?.ragdoll?.Transform!, ragdollParts, ReplayParts.RagdollPrefix).Take(ragdollCount)];
            var player = view is null || view.IsMine;
            var actor = view?.OwnerActor ?? 0;
            var name = view?.Owner?.NickName ?? (player ? "You" : "Rider");
            var index = _writer!.AddRider(new ReplayRider(actor, name, BikeNumber(bike.GameObject.Name), player,
                parts.Length + ragdollCount, ragdollCount) { PartPaths = paths, PartColours = Colours(parts, parts.Length + ragdollCount) });
            if (index < 0)
            {
                continue;
            }

            _sources.Add(new Source(bike, parts, status, ragdollCount, index, actor, player));
            var need = parts.Length + ragdollCount;
            if (_poses.Length < need)
            {
                _poses = new LapPose[need];
                _shown = new bool[need];
            }
        }
    }

    /// <summary>Paint can arrive after a bike does (an online rider's choices): the headers keep the latest.</summary>
    private void RefreshColours()
    {
        foreach (var source in _sources)
        {
            if (!source.Bike.IsDestroyed)
            {
                var rider = _writer!.Riders[source.Index];
                _writer.UpdateRider(source.Index, rider with { PartColours = Colours(source.Parts, rider.PartCount) });
            }
        }
    }

    /// <summary>The drawn colours of the bike's and rider's parts now; the ragdoll's stay the model's own.</summary>
    private static uint[][] Colours(Transform[] parts, int count)
    {
        var colours = new uint[count][];
        for (var i = 0; i < count; i++)
        {
            var renderer = i < parts.Length && !parts[i].GameObject.IsDestroyed
                ? parts[i].GameObject.GetComponent<Redline.Engine.Rendering.Renderer>()
                : null;
            var materials = renderer?.SharedMaterials ?? [];
            colours[i] = new uint[Math.Min(materials.Length, ReplayFormat.MaxMaterials)];
            for (var m = 0; m < colours[i].Length; m++)
            {
                colours[i][m] = Pack(materials[m].Color);
            }
        }

        return colours;
    }

    internal static uint Pack(Redline.Engine.Rendering.Color c) =>
        (uint)Byte(c.R) << 24 | (uint)Byte(c.G) << 16 | (uint)Byte(c.B) << 8 | Byte(c.A);

    private static uint Byte(float v) => (uint)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    internal static int BikeNumber(string name)
    {
        for (var n = 1; n <= VehicleTemplates.Count; n++)
        {
            if (name == VehicleTemplates.NameOf(n) || name == OnlineBikeTemplates.NameOf(n))
            {
                return n;
            }
        }

        return 1;
    }

    /// <summary>Closes the file and puts it among the replays; the path, or null when nothing was kept.</summary>
    public string? Finish()
    {
        if (_writer is null)
        {
            return Saved;
        }

        try
        {
            RefreshColours();
            _writer.Finish();
            if (_part is not null && _final is not null && Runtime.DataDirectory is { } data)
            {
                _stream!.Dispose();
                ReplayStore.Complete(data, _part, _final);
                Saved = _final;
                Log.Info($"Ride recorded: {_final} ({_writer.Length} bytes, {_writer.Frames} frames)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Error: ride recording not saved ({_part}): {e.Message}");
            Abandon();
            return null;
        }

        Stop();
        return Saved;
    }

    protected override void OnDestroy()
    {
        if (laps is not null)
        {
            laps.LapClosed -= LapClosed;
        }

        Finish();
    }

    private void Abandon()
    {
        Stop();
        if (_part is not null)
        {
            try
            {
                File.Delete(_part);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The partial file lacks its end mark; the list never offers it.
            }
        }
    }

    private void Stop()
    {
        _writer = null;
        if (_part is not null)
        {
            _stream?.Dispose();
        }

        _stream = null;
    }

    private sealed class Source(BikeController bike, Transform[] parts, mstatusofline? status, int ragdollCount, int index,
        int actor, bool player)
    {
        public readonly BikeController Bike = bike;
        public readonly Transform[] Parts = parts;
        public readonly mstatusofline? Status = status;
        public readonly int RagdollCount = ragdollCount;
        public readonly int Index = index;
        public readonly int Actor = actor;
        public readonly bool Player = player;
        public GameObject? RagdollRoot;
        public Transform[] Ragdoll = [];
        public bool WasCrashed;
    }
}
