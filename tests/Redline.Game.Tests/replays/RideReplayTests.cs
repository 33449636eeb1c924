using System.Globalization;
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.Mathematics;
using Redline.Game.bike;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Game.replays;
using Redline.Game.scenes;
using Redline.Game.Tests.online;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.replays;

/// <summary>Real rides recorded and read back: every recorded frame holds the pose the ride had at that physics step.</summary>
public sealed class RideReplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A live pose: game time of the physics step, whose bike, where and which way.</summary>
    private readonly record struct Live(double Time, int Actor, Vector3 Position, Vector3 Angles);

    public static TheoryData<string> Rides => new() { "offline lap", "offline crash into the wall", "online, two riders" };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_recorded_ride_plays_back_the_live_ride_pose_for_pose(string ride)
    {
        var (file, start, live) = ride switch
        {
            "offline lap" => Offline(map: 1, seconds: 6f, closeLap: true),
            "offline crash into the wall" => Offline(map: 2, seconds: 9f, closeLap: false),
            _ => Online(),
        };

        // The recorder samples in the frame that took the physics step, the first frame showing its time.
        var byStep = live.GroupBy(l => (Math.Round(l.Time, 3), l.Actor)).ToDictionary(g => g.Key, g => g.First());
        var cursor = new ReplayCursor(file);
        var compared = new int[file.Riders.Count];
        for (var f = 0; f < file.FrameCount; f++)
        {
            cursor.Seek(f);
            for (var r = 0; r < file.Riders.Count; r++)
            {
                if (!cursor.Present(r))
                {
                    continue;
                }

                var key = (Math.Round(start + file.TimeAt(f), 3), file.Riders[r].Actor);
                Assert.True(byStep.TryGetValue(key, out var want), $"{ride}: no live pose of rider {r} at {key.Item1}");
                var got = cursor.Sample(r);
                Assert.True(Vector3.Distance(want.Position, got.Position) < 0.002f,
                    $"{ride}, rider {r}, frame {f}: {got.Position} recorded, {want.Position} ridden");
                var angles = SignedAngles(got.Rotation);
                for (var a = 0; a < 3; a++)
                {
                    Assert.True(MathF.Abs(MathX.SignedAngle(angles[a] - want.Angles[a])) < 0.05f,
                        $"{ride}, rider {r}, frame {f}: angles {angles} recorded, {want.Angles} ridden");
                }

                compared[r]++;
            }
        }

        // About 30 a second of every rider, the whole ride long.
        Assert.All(compared, n => Assert.True(n >= file.Duration * 25f && n > 60, $"{ride}: {n} frames compared"));
        if (ride == "offline lap")
        {
            Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Lap && e.Value > 0f);
        }

        if (ride == "offline crash into the wall")
        {
            var crash = Assert.Single(file.Events, e => e.Kind == ReplayEventKind.Crash);
            cursor.Seek(file.FrameAt(crash.Time));
            Assert.True(cursor.Sample(0).Crashed);
            cursor.Seek(file.FrameCount - 1);
            // The thrown rider: the body hidden on the bike, the ragdoll's parts shown.
            var rider = file.Riders[0];
            Assert.True(rider.RagdollParts > 0);
            Assert.Contains(Enumerable.Range(rider.PartCount - rider.RagdollParts, rider.RagdollParts), p => cursor.Visible(0, p));
        }
    }

    private static Vector3 SignedAngles(Quaternion rotation)
    {
        var e = Rotations.ToEuler(rotation);
        // As the telemetry writes them: yaw, pitch, roll.
        return new Vector3(MathX.SignedAngle(e.Y), MathX.SignedAngle(e.X), MathX.SignedAngle(e.Z));
    }

    /// <summary>Full throttle down the runway fixture; the telemetry file is the live record.</summary>
    private (ReplayFile File, double Start, List<Live> Live) Offline(int map, float seconds, bool closeLap)
    {
        var csv = Path.Combine(_data, "telemetry.csv");
        ReplayFile file;
        double start;
        using (var ride = new RideScene(prefs => prefs.Set(PrefKeys.Mapa, map), dataDirectory: _data))
        {
            using (var telemetry = BikeTelemetry.Open(ride.World.Runtime, csv)!)
            {
                ride.World.Input.Hold(Key.Up);
                ride.World.Frame((int)(seconds * 60f));
                if (closeLap)
                {
                    ride.World.Tap(Key.Space);
                }

                ride.World.Frame(3);
                var recorder = ride.Find<RideRecorder>();
                start = recorder.StartedAt;
                var saved = recorder.Finish();
                Assert.NotNull(saved);
                Assert.StartsWith(ReplayStore.Folder(_data), saved);
                file = ReplayStore.Load(saved, ride.World.Log, out var problem)!;
                Assert.Null(problem);

                // Opened on the replay screen, the model rebuilt there holds every recorded part.
                ReplayOffer.Open(ride.World.Runtime, saved);
                ride.World.Frame(2);
                Assert.Equal(SceneNames.Replay, ride.Scene.Name);
                Assert.NotNull(ride.Scene.FindComponent<ReplayPlayer>()?.File);
                Assert.DoesNotContain(ride.World.Log.Lines, l => l.Contains("not in the model"));
            }
        }

        var live = File.ReadLines(csv).Skip(1).Select(line =>
        {
            var v = line.Split(',').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            return new Live(v[0], 0, new Vector3((float)v[1], (float)v[2], (float)v[3]), new Vector3((float)v[4], (float)v[5], (float)v[6]));
        }).ToList();
        return (file, start, live);
    }

    /// <summary>Ana and Ben in one room, both moving; Ana's screen records and is watched.</summary>
    private static (ReplayFile File, double Start, List<Live> Live) Online()
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana");
        game.StepUntil(() => ana.Scene.Name == RoomsSceneBuilder.SceneName, "Ana on the rooms screen");
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "replay";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == OnlineSceneBuilder.SceneName && Bikes(ana).Count == 1, "Ana riding");
        // Ben's helmet 3 paints his copies with their first helmet colour.
        var ben = game.Join("Ben", prefs => prefs.Set(PrefKeys.Hnumcol, 3));
        game.StepUntil(() => ben.Scene.Name == RoomsSceneBuilder.SceneName, "Ben on the rooms screen");
        var join = ben.Find<CreateAndJoinRooms>();
        join.joinInput.Value = "replay";
        join.JoinRoom();
        game.StepUntil(() => Bikes(ana).Count == 2 && Bikes(ben).Count == 2, "both bikes on both screens");

        var recorder = ana.Find<RideRecorder>();
        var bytes = new MemoryStream();
        recorder.RecordTo(bytes);
        var live = new List<Live>();
        var anaBike = Bikes(ana).Single(v => v.IsMine);
        var benBike = Bikes(ben).Single(v => v.IsMine);
        for (var frame = 0; frame < 240; frame++)
        {
            // Both owners move their bikes by hand; Ana's screen follows Ben's from his reports.
            var t = frame / 60f;
            // Through their bodies, which the physics then carries on from, as a ride would.
            Teleport(anaBike, new Vector3(2f, 1f, 10f + 8f * t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * t));
            Teleport(benBike, new Vector3(-3f, 1f + 0.3f * t, 12f + 5f * t), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * t));
            if (frame == 30)
            {
                var chat = ben.Find<Chat>();
                chat.chatinput.Value = "look behind you";
                chat.SubmitChat();
            }

            game.Step();
            foreach (var view in Bikes(ana))
            {
                // As the telemetry sees them: the own bike's simulated body, the others' copies where they are drawn.
                var body = view.GetComponent<Redline.Engine.Physics.Rigidbody>()!;
                var (position, rotation) = view.IsMine ? (body.Position, body.Rotation) : (view.Transform.Position, view.Transform.Rotation);
                live.Add(new Live(ana.Runtime.Time.FixedNow, view.OwnerActor, position, SignedAngles(rotation)));
            }
        }

        game.StepUntil(() => ana.Find<Chat>().Messages.Count == 1, "Ben's line on Ana's screen");
        var start = recorder.StartedAt;
        recorder.Finish();
        var file = ReplayFile.Decode(bytes.ToArray(), out var problem);
        Assert.Null(problem);
        Assert.True(file!.Online);
        Assert.Equal(2, file.Riders.Count);
        Assert.Single(file.Riders, r => r.IsPlayer && r.Actor == ana.Client.LocalPlayer.ActorNumber);
        Assert.Single(file.Riders, r => !r.IsPlayer && r.Name == "Ben");
        // Ben's paint, which reached Ana's screen after his bike did, is in his record.
        var helmet = Bikes(ana).Single(v => !v.IsMine).GetComponent<onlinehelmet>()!;
        Assert.Contains(file.Riders.Single(r => r.Name == "Ben").PartColours, c => c.Contains(RideRecorder.Pack(helmet.hcolor1)));
        Assert.DoesNotContain(file.Riders.Single(r => r.IsPlayer).PartColours, c => c.Contains(RideRecorder.Pack(helmet.hcolor1)));

        // The line as Ana's screen showed it, from Ben.
        var line = Assert.Single(file.Events, e => e.Kind == ReplayEventKind.Chat);
        Assert.Equal("Ben: look behind you", line.Text);
        Assert.Equal("Ben", file.Riders[line.Rider].Name);
        return (file, start, live);
    }

    private static void Teleport(NetworkView bike, Vector3 position, Quaternion rotation)
    {
        var body = bike.GetComponent<Redline.Engine.Physics.Rigidbody>()!;
        body.Position = position;
        body.Rotation = rotation;
    }

    private static List<NetworkView> Bikes(OnlineGame.Player player) =>
        player.All<NetworkView>().Where(v => v.GetComponent<lammuot>() is not null).ToList();
}
