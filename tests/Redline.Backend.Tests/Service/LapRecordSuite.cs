/*
 * Drives the lap endpoints over HTTP: submitting laps, listing records and fetching a ghost. Lap
 * builds a synthetic recording, Body encodes it as the base64 JSON payload, and SubmitAsync posts
 * it under a rider's ticket; the impossible laps are made by bending one input of that same path.
 * Tests that store laps start a host of their own, so row counts and rankings see only their
 * riders. The test clock in Backend is shared state that SubmitAsync moves forward. The class is
 * abstract, so its tests run through a derived class that supplies the backend fixture.
 */
using System.Net;
using Redline.Backend.Contracts;
using Redline.Backend.Contracts.Laps;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

/// <summary>Lap records per map: one best per player, ten fastest with names, equal times by arrival, impossible laps refused.</summary>
public abstract class LapRecordSuite(BackendFixture backend) : ServiceSuite(backend)
{
    /// <summary>A plain recorded lap: a sample every twentieth of a second, the last at the lap's time, check half way.</summary>
    internal static LapRecording Lap(int map, float lapTime, float? checkTime = null, float step = 1f / LapRecording.SampleRate,
        bool atGate = true)
    {
        // The check time defaults to half the lap, the moment At places the rider at the gate.
        // Passing another checkTime moves only the claim, not the path.
        var lap = new LapRecording(0) { Map = map, CheckTime = checkTime ?? lapTime / 2f };
        // Out from the start to the check gate and back, at the gate half way round.
        var gate = LapRules.IsMap(map) && atGate ? LapRules.CheckGateOf(map) : new System.Numerics.Vector3(0f, 0f, 18f);
        // The Lerp weight rises from 0 to 1 and falls back. For a 40 s lap it is 0 at t = 0, 0.5
        // at 10, 1 at 20 and 0 again at 40. When the gate fell back to the start point, the rider
        // never moves.
        LapPose At(float t) => new(System.Numerics.Vector3.Lerp(new(0f, 0f, 18f), gate, 1f - MathF.Abs(1f - 2f * t / lapTime)),
            System.Numerics.Quaternion.Identity);
        // The loop stops short of lapTime and the last sample is added separately, because summed
        // float steps need not land on the lap's exact end. A step of 2 leaves two-second holes
        // for the gap case.
        for (var t = 0f; t < lapTime; t += step)
        {
            lap.Add(t, At(t), [], new LapTrace(t * 20f, 72f, 6000f, 3f, 0f, 1f, 0f));
        }

        lap.Add(lapTime, At(lapTime), [], new LapTrace(lapTime * 20f, 72f, 6000f, 3f, 0f, 1f, 0f));
        lap.LapTime = lapTime;
        return lap;
    }

    /// <summary>
    /// Without a recording, one is built that agrees with the claimed map and time. Passing one
    /// lets the claim and the recording disagree.
    /// </summary>
    private static object Body(int map, float lapTime, LapRecording? recording = null) =>
        new { map, lapTime, recording = Convert.ToBase64String(LapRecordingFormat.Encode(recording ?? Lap(map, lapTime))) };

    /// <summary>
    /// The clock moves on a second before each post, so successive laps arrive at different clock
    /// times and equal lap times have a definite order.
    /// </summary>
    private async Task<Reply> SubmitAsync(TestApi api, Session rider, int map, float lapTime, LapRecording? recording = null)
    {
        Backend.Clock.Advance(TimeSpan.FromSeconds(1));
        return await api.PostAsync("/laps/submit", Body(map, lapTime, recording), rider.Ticket);
    }

    /// <summary>
    /// With a null name the guest keeps the default one, which the records show as "Rider".
    /// </summary>
    private static async Task<Session> RiderAsync(TestApi api, string? name)
    {
        var rider = await api.GuestAsync();
        if (name is not null)
        {
            var named = await api.PostAsync("/player/display-name", new { displayName = name }, rider.Ticket);
            Assert.Equal(HttpStatusCode.OK, named.Status);
        }

        return rider;
    }

    [StoreFact]
    public async Task Each_player_keeps_one_best_per_map_and_the_records_list_the_fastest_with_names_ties_in_arrival_order()
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var ana = await RiderAsync(api, "Ana");
        var ben = await RiderAsync(api, "Ben");
        var cai = await RiderAsync(api, null);
        var dee = await RiderAsync(api, "Dee");

        // The response holds whether this is a new best, the best time kept and the rank. The
        // times used here are exact in binary floating point, so they can be compared for equality
        // after the round trip.
        Assert.Equal(new LapSubmitResponse(true, 70.5f, 1), (await SubmitAsync(api, ana, 1, 70.5f)).As<LapSubmitResponse>());
        Assert.Equal(new LapSubmitResponse(true, 65.25f, 1), (await SubmitAsync(api, ben, 1, 65.25f)).As<LapSubmitResponse>());
        // Cai and Dee tie at 69.125 with Cai first. Both are ahead of Ana's 70.5, which is why her
        // next answer gives rank 4.
        await SubmitAsync(api, cai, 1, 69.125f);
        await SubmitAsync(api, dee, 1, 69.125f);
        // A slower lap changes nothing; a faster one moves the rider up.
        Assert.Equal(new LapSubmitResponse(false, 70.5f, 4), (await SubmitAsync(api, ana, 1, 72f)).As<LapSubmitResponse>());
        Assert.Equal(new LapSubmitResponse(true, 66f, 2), (await SubmitAsync(api, ana, 1, 66f)).As<LapSubmitResponse>());
        // The same time again keeps its first arrival.
        Assert.False((await SubmitAsync(api, cai, 1, 69.125f)).As<LapSubmitResponse>().NewBest);
        // A lap on another map must leave Ana's 66 s on map 1 as it is.
        await SubmitAsync(api, ana, 2, 80f);

        var top = (await api.PostAsync("/laps/records", new { map = 1 }, dee.Ticket)).As<LapRecordsResponse>();
        Assert.Equal(1, top.Map);
        // Tied riders get ranks 3 and 4 rather than sharing one. Dee asks, so only her row is
        // marked as the caller's.
        Assert.Equal([(1, "Ben", 65.25f, false), (2, "Ana", 66f, false), (3, "Rider", 69.125f, false), (4, "Dee", 69.125f, true)],
            top.Records.Select(r => (r.Rank, r.DisplayName, r.LapTime, r.Yours)));
        Assert.Single((await api.PostAsync("/laps/records", new { map = 2 }, dee.Ticket)).As<LapRecordsResponse>().Records);
        // Times are stored in milliseconds, so 66 s is found as 66000.
        Assert.Equal(["1"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM lap_records WHERE map = 1 AND lap_ms = 66000", host));

        // Ben's ghost comes back as it was sent.
        var ghost = (await api.PostAsync("/laps/ghost", new { recordId = top.Records[0].RecordId }, ana.Ticket)).As<LapGhostResponse>();
        // Ana fetches Ben's recording here, so a ghost is open to riders other than its owner.
        var lap = LapRecordingFormat.Decode(Convert.FromBase64String(ghost.Recording), out _)!;
        Assert.Equal((1, "Ben", 65.25f, 65.25f), (ghost.Map, ghost.DisplayName, ghost.LapTime, lap.LapTime));
        Assert.Equal(HttpStatusCode.NotFound, (await api.PostAsync("/laps/ghost", new { recordId = "nothing" }, ana.Ticket)).Status);
    }

    [StoreFact]
    public async Task Only_the_ten_fastest_are_listed()
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        Session last = null!;
        // Times fall from 90 to 79, so each rider beats all earlier ones. The list must hold 79 to
        // 88, fastest first, and drop the first two riders.
        for (var i = 0; i < 12; i++)
        {
            last = await RiderAsync(api, $"Rider {i:00}");
            await SubmitAsync(api, last, 3, 90f - i);
        }

        var top = (await api.PostAsync("/laps/records", new { map = 3 }, last.Ticket)).As<LapRecordsResponse>();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 79f + i), top.Records.Select(r => r.LapTime));
        Assert.Equal("Rider 11", top.Records[0].DisplayName);
    }

    /// <summary>
    /// Columns are the fault to build, the map sent, the HTTP status and a fragment of the reason.
    /// The status separates an invalid field (400), an oversized recording (413) and a lap that
    /// fails the checks (422).
    /// </summary>
    public static TheoryData<string, int, int, string> Impossible => new()
    {
        // map 1 cannot be lapped under 262 m / 100 m/s.
        { "too fast", 1, 422, "faster than map 1 can be ridden" },
        { "other time", 1, 422, "another lap" },
        { "other map", 1, 422, "another lap" },
        { "no check", 1, 422, "check gate" },
        { "check after the end", 1, 422, "check gate" },
        { "gap", 1, 422, "gap" },
        { "never at the check gate", 1, 422, "not at the check gate" },
        { "ends early", 1, 422, "span the lap" },
        { "damaged", 1, 422, "cannot be read" },
        { "too large", 1, 413, "at most" },
        { "no map", 9, 400, "Map: must be 1 to 8" },
        { "no recording", 1, 422, "no recording" },
    };

    [StoreTheory]
    [MemberData(nameof(Impossible))]
    public async Task A_lap_it_can_prove_impossible_is_refused_and_not_kept(string fault, int map, int status, string reason)
    {
        // The final count covers the whole lap_records table, so this needs a host whose store
        // holds no laps from other tests.
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var rider = await RiderAsync(api, "Cheat");
        var time = 40f;
        // Each arm spoils one thing in an otherwise valid 40 s lap, so the expected reason can't
        // come from a second fault. "Too fast" sends 2.5 s against a floor of 262 / 100 = 2.62 s.
        // "Too large" takes the base64 length of the byte limit and adds one group of four: a
        // limit of 100 would give 140 characters, which decode to 105 bytes. "No recording" takes
        // the default arm.
        object body = fault switch
        {
            "too fast" => Body(map, 2.5f),
            "other time" => Body(map, time, Lap(map, time + 1f)),
            "other map" => Body(map, time, Lap(map + 1, time)),
            "no check" => Body(map, time, Lap(map, time, checkTime: -1f)),
            "check after the end" => Body(map, time, Lap(map, time, checkTime: time + 1f)),
            "gap" => Body(map, time, Lap(map, time, step: 2f)),
            "never at the check gate" => Body(map, time, Lap(map, time, atGate: false)),
            "ends early" => Body(map, time, EndsEarly(map, time)),
            "damaged" => new { map, lapTime = time, recording = Convert.ToBase64String(Damaged(Lap(map, time))) },
            "too large" => new { map, lapTime = time, recording = new string('A', (LapRules.MaxRecordingBytes + 2) / 3 * 4 + 4) },
            "no map" => Body(map, time, Lap(1, time)),
            _ => new { map, lapTime = time, recording = "" },
        };

        var reply = await api.PostAsync("/laps/submit", body, rider.Ticket);

        Assert.Equal(status, reply.Code);
        // The reason may come in either error field, so both are searched together.
        Assert.Contains(reason, reply.ErrorReport + reply.ErrorMessage, StringComparison.Ordinal);
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM lap_records", host));
    }

    /// <summary>
    /// The samples stop five seconds before the claimed end, at 35 s for a 40 s lap. The check time
    /// stays at 17.5 s with the rider at the gate, so only the span is wrong.
    /// </summary>
    private static LapRecording EndsEarly(int map, float time)
    {
        var whole = Lap(map, time - 5f);
        whole.LapTime = time;
        return whole;
    }

    /// <summary>
    /// Flips one bit in the middle byte, which keeps the length and leaves the start and end of the
    /// encoding intact.
    /// </summary>
    private static byte[] Damaged(LapRecording lap)
    {
        var bytes = LapRecordingFormat.Encode(lap);
        bytes[bytes.Length / 2] ^= 0x40;
        return bytes;
    }

    /// <summary>
    /// The submitted lap is well formed, so the missing ticket is what gets it refused.
    /// </summary>
    [StoreFact]
    public async Task Records_need_a_login()
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/laps/records", new { map = 1 })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/laps/submit", Body(1, 40f))).Status);
    }
}
