/*
 * Redraws the replay screen's bar and texts from the player's current state each LateUpdate and
 * keeps no state of its own, so a seek or a rewind needs no extra work here. Until the player has
 * a file, nothing is touched. Control runs the other way only through Scrubbed, which turns a
 * moved bar into a seek.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.replays;

/// <summary>The replay's readouts: time on the bar, speed, rider, camera, gauges, the last chat lines; hidden in photo mode.</summary>
public sealed class ReplayHud : Behaviour
{
    public ReplayPlayer player = null!;
    public ReplayCamera cameraRig = null!;
    public Slider bar = null!;
    public Text status = null!;
    public Text gauges = null!;
    public Text chat = null!;

    /// <summary>The player moved the bar: the replay goes there.</summary>
    public void Scrubbed(float at) => player.Seek(at);

    protected override void LateUpdate()
    {
        if (player.File is not { } file)
        {
            return;
        }

        bar.MaxValue = Math.Max(file.Duration, 0.01f);
        // Set without notifying, so following the playback does not come back as a scrub.
        bar.SetValueWithoutNotify(player.At);
        // Scan is tested first because the player scans even while paused.
        var state = player.Scan < 0 ? "REWIND" : player.Scan > 0 ? "FAST FORWARD" : player.Paused ? "PAUSED" : "PLAY";
        var rider = file.Riders.Count > 0 ? file.Riders[player.Followed].Name : "";
        status.Value = $"{state}  {player.Speed:0.##}x   {Clock(player.At)} / {Clock(file.Duration)}   {rider}   {cameraRig.view.ToString().ToUpperInvariant()} CAMERA";
        // While the followed rider is absent, the gauges keep their last text.
        if (player.Present(player.Followed))
        {
            var s = player.Current(player.Followed);
            gauges.Value = $"{s.Speed:0} km/h   gear {s.Gear}   {s.EngineRpm:0} rpm   lap {Clock(player.LapClock)}{(s.Crashed ? "   CRASHED" : "")}";
        }

        // At 25 s this takes chat later than 15 s and up to 25 s, and shows the last four lines of
        // it.
        chat.Value = string.Join("\n", file.Events.Where(e => e.Kind == ReplayEventKind.Chat && e.Time <= player.At && e.Time > player.At - 10f)
            .TakeLast(4).Select(e => e.Text));
    }

    /// <summary>
    /// 83.5 gives 1 minute with 23.5 seconds left over, shown as 1:23.50; a negative time counts as
    /// zero.
    /// </summary>
    public static string Clock(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        var minutes = (int)(seconds / 60f);
        return $"{minutes}:{seconds - minutes * 60f:00.00}";
    }
}
