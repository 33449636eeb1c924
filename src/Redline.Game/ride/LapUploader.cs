using Redline.Backend.Contracts;
using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Game.platform;
using Redline.Game.prefs;

namespace Redline.Game.ride;

/// <summary>
/// Sends each whole lap to the map's records when records are switched on and a player is
/// logged in, and brings a chosen record's ghost into the ride. With records off nothing leaves
/// the machine.
/// </summary>
public sealed class LapUploader : Behaviour
{
    public LapRecorder recorder = null!;

    /// <summary>The last answer of the records, for the HUD and tests.</summary>
    public LapSubmitResponse? LastAnswer { get; private set; }

    public int Sent { get; private set; }

    protected override void Awake()
    {
        recorder.LapClosed += Send;
        var choice = Runtime.Services.Get<RecordToRace>();
        if (choice is null || !choice.Chosen(recorder.map) || Prefs.Get(PrefKeys.RecordsOn) == 0)
        {
            return;
        }

        var holder = choice.Holder;
        GameServices.WithBackend(Runtime, backend => backend.GetLapGhost(choice.RecordId!, ghost =>
        {
            if (IsDestroyed)
            {
                return;
            }

            var lap = LapRecordingFormat.Decode(Convert.FromBase64String(ghost.Recording), out var problem);
            if (lap is null)
            {
                Log.Warning($"The record's ghost of map {recorder.map} is unreadable: {problem}");
                return;
            }

            recorder.Race(lap, holder ?? ghost.DisplayName);
            Log.Info($"Racing the ghost of {ghost.DisplayName} on map {ghost.Map}: {recorder.temporizador.ReturnTiempo(ghost.LapTime)}");
        }, Failed), Failed);
    }

    private void Send(LapRecording lap)
    {
        // Only a whole recording of a lap the clock closed can be checked by the records.
        if (Prefs.Get(PrefKeys.RecordsOn) == 0 || lap.Count < 2 || lap.TimeAt(lap.Count - 1) != lap.LapTime)
        {
            return;
        }

        var bytes = LapRecordingFormat.Encode(lap);
        if (bytes.Length > LapRules.MaxRecordingBytes)
        {
            Log.Warning($"Lap of map {lap.Map} kept local: its recording is larger than the records take.");
            return;
        }

        var map = lap.Map;
        var time = lap.LapTime;
        GameServices.WithBackend(Runtime, backend =>
        {
            if (!backend.IsLoggedIn)
            {
                return;
            }

            Sent++;
            backend.SubmitLap(map, time, bytes, answer =>
            {
                LastAnswer = answer;
                Log.Info($"Lap of map {map} sent to the records: {(answer.NewBest ? "a new best" : "best unchanged")}, place {answer.Rank}.");
            }, Failed);
        }, Failed);
    }

    private bool _complained;

    // Once a ride: a game without its server says so in one line, not after every lap.
    private void Failed(BackendError error)
    {
        if (!_complained)
        {
            _complained = true;
            var why = error.ErrorReport.Split('\n').Skip(1).FirstOrDefault();
            Log.Warning($"Lap records: {error.ErrorMessage}{(why is null ? "" : $" ({why})")}");
        }
    }

    protected override void OnDestroy() => recorder.LapClosed -= Send;
}
