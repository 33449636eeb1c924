/*
 * Drives the lap endpoints of a running backend over HTTP and checks what is kept, listed, handed
 * back as a ghost or refused. Each test starts a host, signs riders in with RiderAsync and posts
 * recordings that Lap builds synthetically, some of them bent by Moved, Spurt, EndsEarly or
 * Damaged. SubmitAsync moves the shared test clock before it posts, so tests that depend on time
 * standing still post directly instead. Results are read from the replies and, where the stored
 * row matters, from the database through ReadStoredAsync.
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
        bool atGate = true, float line = 0f)
    {
        // The default check time is half the lap, the very moment At places the bike at the gate.
        // Passing another value breaks that agreement, which the check gate cases rely on.
        var lap = new LapRecording(0) { Map = map, CheckTime = checkTime ?? lapTime / 2f };
        // Out from the start to the check gate and back, at the gate half way round; each rider on a line of their own.
        var gate = LapRules.IsMap(map) && atGate ? LapRules.CheckGateOf(map) : new System.Numerics.Vector3(0f, 0f, 18f);
        var start = new System.Numerics.Vector3(0f, 0f, 18f + line);
        // The factor climbs from 0 to 1 and falls back: for a 40 s lap it is 0 at t = 0, 0.5 at
        // 10, 1 at 20 and 0 again at 40. lapTime must be above zero, or the division yields no
        // usable position.
        LapPose At(float t) => new(System.Numerics.Vector3.Lerp(start, gate, 1f - MathF.Abs(1f - 2f * t / lapTime)),
            System.Numerics.Quaternion.Identity);
        // Stops short of lapTime, because adding up float steps need not land on it exactly; the
        // closing sample is added separately below.
        for (var t = 0f; t < lapTime; t += step)
        {
            lap.Add(t, At(t), [], new LapTrace(t * 20f, 72f, 6000f, 3f, 0f, 1f, 0f));
        }

        // Puts the last sample exactly at the lap's time, so the recording spans the lap whatever
        // step was used.
        lap.Add(lapTime, At(lapTime), [], new LapTrace(lapTime * 20f, 72f, 6000f, 3f, 0f, 1f, 0f));
        lap.LapTime = lapTime;
        return lap;
    }

    private static object Body(int map, float lapTime, LapRecording? recording = null) =>
        new { map, lapTime, recording = Convert.ToBase64String(LapRecordingFormat.Encode(recording ?? Lap(map, lapTime))) };

    /// <summary>
    /// Uses the rider's own line, so two riders with the same time still send different bytes. Cai
    /// and Dee both ride 69.125 s, and identical recordings from two players are refused as a
    /// copied lap.
    /// </summary>
    private static object BodyOf(Session rider, int map, float lapTime) =>
        Body(map, lapTime, Lap(map, lapTime, line: Line(rider)));

    // Two riders never ride the same line to the millimetre.
    private static float Line(Session rider) => (rider.PlayerId.GetHashCode() & 0xFFFF) / 65536f;

    /// <summary>
    /// Sends a lap as the rider, on the rider's own line unless a recording is given, in which case
    /// that recording goes out as it is.
    /// </summary>
    private async Task<Reply> SubmitAsync(TestApi api, Session rider, int map, float lapTime, LapRecording? recording = null)
    {
        // Every lap sent through here arrives ten seconds of test time after the one before, so
        // equal lap times still have a clear order of arrival.
        Backend.Clock.Advance(TimeSpan.FromSeconds(10));
        return await api.PostAsync("/laps/submit", recording is null ? BodyOf(rider, map, lapTime) : Body(map, lapTime, recording), rider.Ticket);
    }

    /// <summary>
    /// Signs in a guest and names it through the API. A null name skips that step, and such a
    /// player is listed as "Rider".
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

        // The expected values are the new best flag, the time kept and the rank. Ana's later 72 s
        // lap therefore answers false, 70.5 and 4: she stands behind 65.25 and the two laps of
        // 69.125.
        Assert.Equal(new LapSubmitResponse(true, 70.5f, 1), (await SubmitAsync(api, ana, 1, 70.5f)).As<LapSubmitResponse>());
        Assert.Equal(new LapSubmitResponse(true, 65.25f, 1), (await SubmitAsync(api, ben, 1, 65.25f)).As<LapSubmitResponse>());
        // Cai must be sent before Dee, since the list below expects the earlier of two equal times
        // to rank higher.
        await SubmitAsync(api, cai, 1, 69.125f);
        await SubmitAsync(api, dee, 1, 69.125f);
        // A slower lap changes nothing; a faster one moves the rider up.
        Assert.Equal(new LapSubmitResponse(false, 70.5f, 4), (await SubmitAsync(api, ana, 1, 72f)).As<LapSubmitResponse>());
        // 66 s beats both laps of 69.125 but not Ben's 65.25, hence rank 2.
        Assert.Equal(new LapSubmitResponse(true, 66f, 2), (await SubmitAsync(api, ana, 1, 66f)).As<LapSubmitResponse>());
        // The same time again keeps its first arrival.
        Assert.False((await SubmitAsync(api, cai, 1, 69.125f)).As<LapSubmitResponse>().NewBest);
        // A lap on a second map, slower than all on map 1, must show up in that map's list only.
        await SubmitAsync(api, ana, 2, 80f);

        var top = (await api.PostAsync("/laps/records", new { map = 1 }, dee.Ticket)).As<LapRecordsResponse>();
        Assert.Equal(1, top.Map);
        Assert.Equal([(1, "Ben", 65.25f, false), (2, "Ana", 66f, false), (3, "Rider", 69.125f, false), (4, "Dee", 69.125f, true)],
            top.Records.Select(r => (r.Rank, r.DisplayName, r.LapTime, r.Yours)));
        // Dee has no lap on map 2 and still sees its one record, Ana's.
        Assert.Single((await api.PostAsync("/laps/records", new { map = 2 }, dee.Ticket)).As<LapRecordsResponse>().Records);
        // Times are stored as whole milliseconds, so 66 s is found as 66000.
        Assert.Equal(["1"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM lap_records WHERE map = 1 AND lap_ms = 66000", host));

        // Ben's ghost comes back as it was sent.
        var ghost = (await api.PostAsync("/laps/ghost", new { recordId = top.Records[0].RecordId }, ana.Ticket)).As<LapGhostResponse>();
        var lap = LapRecordingFormat.Decode(Convert.FromBase64String(ghost.Recording), out _)!;
        Assert.Equal((1, "Ben", 65.25f, 65.25f), (ghost.Map, ghost.DisplayName, ghost.LapTime, lap.LapTime));
        // An unknown record id is answered as not found.
        Assert.Equal(HttpStatusCode.NotFound, (await api.PostAsync("/laps/ghost", new { recordId = "nothing" }, ana.Ticket)).Status);
    }

    [StoreFact]
    public async Task Only_the_ten_fastest_are_listed()
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        Session last = null!;
        // Times run from 90 s down to 79 s, so each rider beats all before and the last one leads.
        // The two earliest, with 90 and 89, must fall off the list.
        for (var i = 0; i < 12; i++)
        {
            last = await RiderAsync(api, $"Rider {i:00}");
            await SubmitAsync(api, last, 3, 90f - i);
        }

        var top = (await api.PostAsync("/laps/records", new { map = 3 }, last.Ticket)).As<LapRecordsResponse>();
        // Expects 79, 80 and so on up to 88, which checks the order as well as the count.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 79f + i), top.Records.Select(r => r.LapTime));
        Assert.Equal("Rider 11", top.Records[0].DisplayName);
    }

    /// <summary>
    /// Each row holds a fault name, the map sent, the expected status and a piece of the expected
    /// reason. The name selects an arm of the switch in the test below; a name without an arm gets
    /// the empty recording, so a misspelt one fails on its reason text.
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
        { "teleport", 1, 422, "the bike moves 100" },
        { "lift", 1, 422, "climbs" },
        { "spurt", 1, 422, "gains" },
        { "not a number", 1, 422, "not a number" },
        { "too many samples", 1, 422, "more samples" },
        { "spaces in the base64", 1, 400, "not base64" },
    };

    [StoreTheory]
    [MemberData(nameof(Impossible))]
    public async Task A_lap_it_can_prove_impossible_is_refused_and_not_kept(string fault, int map, int status, string reason)
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var rider = await RiderAsync(api, "Cheat");
        // A time map 1 allows, as 262 m at 100 m/s takes 2.62 s; only the "too fast" case goes
        // below that, with 2.5 s. At twenty samples a second, sample 300 lies at 15 s, before the
        // gate at 20 s.
        var time = 40f;
        // Each arm spoils one thing and leaves the rest plausible. The "too large" text is the
        // base64 length of the largest allowed recording plus one group of four: a cap of 300
        // bytes would give 400 + 4 characters, or 303 bytes. The space is inserted because .NET's
        // own base64 decoder skips white space, so a plain decode would let it through.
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
            "teleport" => Body(map, time, Moved(Lap(map, time), 300, new(10_000f, 0f, 0f))),
            "lift" => Body(map, time, Moved(Lap(map, time), 300, new(0f, 9.5f, 0f))),
            "spurt" => Body(map, time, Spurt(map, time)),
            "not a number" => Body(map, time, Moved(Lap(map, time), 300, new(float.NaN, 0f, 0f))),
            "too many samples" => Body(map, time, Lap(map, time, step: 0.01f)),
            "spaces in the base64" => new { map, lapTime = time, recording = Convert.ToBase64String(LapRecordingFormat.Encode(Lap(map, time))).Insert(76, " ") },
            _ => new { map, lapTime = time, recording = "" },
        };

        var reply = await api.PostAsync("/laps/submit", body, rider.Ticket);

        Assert.Equal(status, reply.Code);
        // The reason may stand in either the report or the message, so both are searched as one
        // text.
        Assert.Contains(reason, reply.ErrorReport + reply.ErrorMessage, StringComparison.Ordinal);
        // Counts the whole table without a map filter, so a refused lap kept under any map would
        // be noticed.
        Assert.Equal(["0"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM lap_records", host));
    }

    /// <summary>The lap with every sample from one on shifted: a single jump between two samples 50 ms apart.</summary>
    private static LapRecording Moved(LapRecording lap, int from, System.Numerics.Vector3 by)
    {
        // Builds a new recording and leaves the given one untouched; times, traces, map and check
        // time are carried over, so only the path differs.
        var moved = new LapRecording(0, lap.Count) { Map = lap.Map, CheckTime = lap.CheckTime, LapTime = lap.LapTime };
        for (var i = 0; i < lap.Count; i++)
        {
            var pose = lap.RootAt(i);
            // All samples from the index on get the same offset, so the distance between
            // neighbours changes at one place only, between samples from - 1 and from.
            moved.Add(lap.TimeAt(i), i >= from ? pose with { Position = pose.Position + by } : pose, [], lap.TraceAt(i));
        }

        return moved;
    }

    /// <summary>
    /// Standing still at the start, then gone at 80 m/s: every step is within the top speed, but no bike
    /// gets from rest to that in half a second.
    /// </summary>
    private static LapRecording Spurt(int map, float time)
    {
        // The gate must lie away from the start, since normalizing a zero vector gives NaN. The
        // lap must also last over 12 s, because the ride out to the gate fills the time from 6 s
        // to half way.
        var gate = LapRules.CheckGateOf(map);
        var lap = new LapRecording(0) { Map = map, CheckTime = time / 2f, LapTime = time };
        var start = new System.Numerics.Vector3(0f, 0f, 18f);
        // The point 80 m towards the gate, reached between 5 s and 6 s. That makes 4 m per sample
        // of 50 ms, under the 5 m that 100 m/s would allow.
        var away = start + System.Numerics.Vector3.Normalize(gate - start) * 80f;
        // Includes the upper bound: 40 s at twenty samples a second gives i from 0 to 800, the
        // last one at the lap's end.
        for (var i = 0; i <= (int)(time * LapRecording.SampleRate); i++)
        {
            var t = MathF.Min(i / LapRecording.SampleRate, time);
            var position = t < 5f ? start
                : t < 6f ? System.Numerics.Vector3.Lerp(start, away, t - 5f)
                : System.Numerics.Vector3.Lerp(away, gate, MathF.Min(1f, (t - 6f) / (time / 2f - 6f)));
            // The second half replaces the position worked out above with the way back. Both
            // formulas give the gate at half time, so the path has no break there.
            if (t > time / 2f)
            {
                position = System.Numerics.Vector3.Lerp(gate, start, (t - time / 2f) / (time / 2f));
            }

            lap.Add(t, new LapPose(position, System.Numerics.Quaternion.Identity), [], default);
        }

        return lap;
    }

    /// <summary>
    /// The counterpart to the refused laps: a drop of 9 m between two samples is kept, while the
    /// 9.5 m lift above is refused.
    /// </summary>
    [StoreTheory]
    [InlineData("a respawn's hop", 0f, 0.4f, 4.5f)]
    [InlineData("a respawn stepping back from a wall", -3f, 0.4f, 0f)]
    [InlineData("a drop off a ledge", 0f, -9f, 0f)]
    public async Task A_lap_with_what_riding_does_to_the_path_is_kept(string what, float back, float up, float aside)
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var rider = await RiderAsync(api, "Rider");

        // Sample 200 lies at 10 s, so the bike also passes the gate shifted by the offset and must
        // still count as there. The vector takes aside as X, up as Y and back as Z.
        var reply = await SubmitAsync(api, rider, 1, 40f, Moved(Lap(1, 40f), 200, new(aside, up, back)));

        Assert.True(reply.Status == HttpStatusCode.OK, $"{what}: {reply}");
        Assert.True(reply.As<LapSubmitResponse>().NewBest);
    }

    private static LapRecording EndsEarly(int map, float time)
    {
        // The samples of a 40 s lap stop at 35 s while LapTime claims 40. Since that matches the
        // time in the body, the refusal must come from the missing end and not from a time
        // mismatch.
        var whole = Lap(map, time - 5f);
        whole.LapTime = time;
        return whole;
    }

    private static byte[] Damaged(LapRecording lap)
    {
        var bytes = LapRecordingFormat.Encode(lap);
        // Flips one bit in the middle before the bytes become base64, so the text still decodes
        // and only reading the recording can fail.
        bytes[bytes.Length / 2] ^= 0x40;
        return bytes;
    }

    [StoreFact]
    public async Task A_downloaded_ghost_sent_again_by_another_player_is_refused_and_its_rider_may_send_it_again()
    {
        await using var host = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var ana = await RiderAsync(api, "Ana");
        var copier = await RiderAsync(api, "Copier");
        Assert.Equal(HttpStatusCode.OK, (await SubmitAsync(api, ana, 1, 60f)).Status);
        var top = (await api.PostAsync("/laps/records", new { map = 1 }, copier.Ticket)).As<LapRecordsResponse>();
        var ghost = (await api.PostAsync("/laps/ghost", new { recordId = top.Records[0].RecordId }, copier.Ticket)).As<LapGhostResponse>();

        // Posts the ghost's text unchanged, so the server gets exactly the bytes it handed out.
        var copy = await api.PostAsync("/laps/submit", new { map = 1, lapTime = ghost.LapTime, recording = ghost.Recording }, copier.Ticket);
        // Ana sends after the refused copy, which shows that the attempt did not make the copier
        // the recording's owner.
        var again = await api.PostAsync("/laps/submit", new { map = 1, lapTime = ghost.LapTime, recording = ghost.Recording }, ana.Ticket);

        Assert.Equal((409, "CopiedLap"), (copy.Code, copy.Error));
        Assert.Equal(HttpStatusCode.OK, again.Status);
        top = (await api.PostAsync("/laps/records", new { map = 1 }, copier.Ticket)).As<LapRecordsResponse>();
        Assert.Equal(["Ana"], top.Records.Select(r => r.DisplayName));
    }

    [StoreFact]
    public async Task Records_kept_before_recordings_had_owners_get_them_at_start_and_their_copies_are_refused()
    {
        await using var first = await Backend.StartHostAsync();
        using var http = Backend.NewHttp(first);
        var api = new TestApi(http);
        var ana = await RiderAsync(api, "Ana");
        var copier = await RiderAsync(api, "Copier");
        Assert.Equal(HttpStatusCode.OK, (await SubmitAsync(api, ana, 2, 60f)).Status);
        var top = (await api.PostAsync("/laps/records", new { map = 2 }, copier.Ticket)).As<LapRecordsResponse>();
        // The ghost is fetched before the columns are cleared, so the copy sent after the restart
        // is the recording as first stored.
        var ghost = (await api.PostAsync("/laps/ghost", new { recordId = top.Records[0].RecordId }, copier.Ticket)).As<LapGhostResponse>();
        // As an earlier version left the database: the record without its digest or owner.
        await Backend.ReadStoredAsync("UPDATE lap_records SET recording_digest = NULL", first);
        await Backend.ReadStoredAsync("DELETE FROM lap_recording_owners", first);

        await using var restarted = await Backend.StartOnSameDatabaseAsync(first);
        using var again = Backend.NewHttp(restarted);
        // The refusal proves that starting up restored the owner, as nothing else has written one
        // since the delete.
        var copy = await new TestApi(again).PostAsync("/laps/submit", new { map = 2, lapTime = ghost.LapTime, recording = ghost.Recording }, copier.Ticket);

        Assert.Equal((409, "CopiedLap"), (copy.Code, copy.Error));
        // One owner row remains: Ana's was put back, and the refused copy added none.
        Assert.Equal(["1"], await Backend.ReadStoredAsync("SELECT COUNT(*) FROM lap_recording_owners", restarted));
    }

    [StoreFact]
    public async Task Each_account_sends_a_limited_number_of_laps_per_window()
    {
        await using var host = await Backend.StartHostAsync(o =>
        {
            o.MaxLapSubmitsPerWindow = 3;
            o.LapSubmitWindow = TimeSpan.FromMinutes(1);
        });
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var busy = await RiderAsync(api, "Busy");
        var other = await RiderAsync(api, "Other");

        var codes = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Posts directly, as SubmitAsync would move the clock by ten seconds each time. Laps
            // of 60, 59 and 58 s use up the limit of three; 57 and 56 are refused although they
            // are faster.
            codes.Add((await api.PostAsync("/laps/submit", BodyOf(busy, 1, 60f - i), busy.Ticket)).Code);
        }

        // The same lap is sent again after the window, so only the passing of time can explain the
        // different answer.
        var refused = await api.PostAsync("/laps/submit", BodyOf(busy, 1, 50f), busy.Ticket);
        var othersLap = await api.PostAsync("/laps/submit", BodyOf(other, 1, 61f), other.Ticket);
        // One second more than the one minute window.
        Backend.Clock.Advance(TimeSpan.FromSeconds(61));
        var later = await api.PostAsync("/laps/submit", BodyOf(busy, 1, 50f), busy.Ticket);

        Assert.Equal([200, 200, 200, 429, 429], codes);
        Assert.Equal("TooManyLaps", refused.Error);
        Assert.Equal(200, othersLap.Code);
        Assert.Equal(200, later.Code);
        // The refused laps left nothing behind: the player has one row, holding the 50 s lap
        // accepted last.
        Assert.Equal(["50000"], await Backend.ReadStoredAsync($"SELECT lap_ms FROM lap_records WHERE player_id = '{busy.PlayerId}'", host));
    }

    [StoreFact]
    public async Task A_body_declared_over_the_cap_is_refused_from_its_headers_before_any_of_it_is_sent()
    {
        await using var host = await Backend.StartHostAsync();
        var rider = await RiderAsync(new TestApi(Backend.NewHttp(host)), "Big");
        // A plain socket is used because an HTTP client would go on to send the body it declares.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(host.BaseAddress.Host, host.BaseAddress.Port);
        var stream = tcp.GetStream();
        // The ticket is a real one, so a missing login cannot cause the refusal. The L suffix
        // makes the product a long, which keeps a large cap from overflowing an int.
        var head = $"POST /laps/submit HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {rider.Ticket}\r\nContent-Type: application/json\r\n"
                   + $"Content-Length: {LapRules.MaxRecordingBytes * 4L}\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));

        // Not one byte of the body follows: the answer can only come from the headers (bounded wait, not a timing).
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var buffer = new byte[4096];
        var read = await stream.ReadAsync(buffer, wait.Token);
        var answer = System.Text.Encoding.ASCII.GetString(buffer, 0, read);

        Assert.StartsWith("HTTP/1.1 413", answer, StringComparison.Ordinal);
        Assert.Contains("RequestTooLarge", answer, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task A_burst_of_large_submits_is_read_a_few_at_a_time_and_every_one_is_answered()
    {
        // Sixteen riders send at once against a limit of two, each with about 5,800 samples.
        // Separate accounts keep the limit per account out of play.
        await using var host = await Backend.StartHostAsync(o => o.MaxConcurrentLapSubmits = 2);
        using var http = Backend.NewHttp(host);
        var api = new TestApi(http);
        var riders = new List<Session>();
        for (var i = 0; i < 16; i++)
        {
            riders.Add(await RiderAsync(api, $"Burst {i:00}"));
        }

        // Five-minute laps: the largest recordings a real ride makes.
        var replies = await Task.WhenAll(riders.Select(r => api.PostAsync("/laps/submit", BodyOf(r, 1, 290f), r.Ticket)));

        // Submits beyond the limit have to wait their turn; a refusal would fail here.
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        // The lower bound shows that the counter was really updated, the upper one that the limit
        // held.
        Assert.InRange(host.Counters.LapBodiesReadAtOncePeak, 1, 2);
    }

    [StoreFact]
    public async Task Records_need_a_login()
    {
        // Both bodies are valid, so the missing ticket is the only ground for refusal.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/laps/records", new { map = 1 })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.PostAsync("/laps/submit", Body(1, 40f))).Status);
    }
}
