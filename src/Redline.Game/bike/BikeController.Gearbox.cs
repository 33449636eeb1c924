using System.Collections;
using Redline.Engine.Core;

namespace Redline.Game.bike;

public sealed partial class BikeController
{
    internal const float UpshiftRpm = 4000f;
    internal const float DownshiftRpm = 2500f;
    internal const int TopGear = 5;

    /// <summary>Game seconds without drive on every shift.</summary>
    internal const float GearChangeSeconds = 0.4f;

    /// <summary>One wait serves every change: it holds only its length.</summary>
    private static readonly WaitForSeconds GearChangeWait = new(GearChangeSeconds);

    /// <summary>
    /// Ends of the box's own changes still under way, oldest first. The box times its changes
    /// here rather than in routines, which would cost a few bytes of garbage on every shift;
    /// room for one change per physics step over a whole change is made up front.
    /// </summary>
    [NotCopied] private readonly Queue<GearChangeEnd> _gearChangeEnds = new(32);

    /// <summary>Automatic box: one gear up at 4000 rpm, one down at 2500 (with the road speed agreeing), each with a drive cut.</summary>
    public void ShiftGears()
    {
        var rpm = EngineRPM;
        if (rpm >= UpshiftRpm && CurrentGear != TopGear)
        {
            CurrentGear += 1;
            BeginGearChange();
        }

        // Down only when the road agrees: a rear wheel that skips or checks for a moment (landing
        // a wheelie, a hop) reads an engine speed the road speed does not have, and a shift on it
        // would cut the drive twice for nothing. Rolling with the road, both read the same.
        if (MathF.Max(rpm, RoadRpm()) <= DownshiftRpm && CurrentGear >= 1)
        {
            CurrentGear -= 1;
            BeginGearChange();
        }
    }

    /// <summary>The engine speed the bike's road speed gives in the engaged gear, with the rear wheel rolling (signed).</summary>
    internal float RoadRpm()
    {
        var forward = System.Numerics.Vector3.Dot(m_body.Velocity, Transform.Forward);
        return forward / coll_rearWheel.Radius * (60f / (2f * MathF.PI)) * GearRatio[CurrentGear];
    }

    /// <summary>
    /// The change the box makes on a shift, as <see cref="GearChange"/> runs it: the drive is cut
    /// at once and comes back with the first frame update that sees the wait over, in the same
    /// frame the routine would resume in (after a frame boundary, the game clock past the end).
    /// </summary>
    private void BeginGearChange()
    {
        // A routine on a dormant behaviour never runs its body: no cut.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        cambio = true;
        coll_rearWheel.MotorTorque = 0f;
        var time = Time;
        _gearChangeEnds.Enqueue(new GearChangeEnd(time.Now + GearChangeWait.Seconds, time.FrameCount + (time.InFrame ? 1 : 0)));
    }

    /// <summary>Gives the drive back for every change whose wait is over; each end clears the flag, as overlapping routines do.</summary>
    private void EndGearChanges()
    {
        var time = Time;
        while (_gearChangeEnds.TryPeek(out var end) && time.FrameCount >= end.Frame && time.Now >= end.GameTime)
        {
            _gearChangeEnds.Dequeue();
            cambio = false;
        }
    }

    /// <summary>When a change ends: game time, and the first frame it may end in.</summary>
    private readonly record struct GearChangeEnd(double GameTime, int Frame);

    public IEnumerator UpGear() => GearChange();

    public IEnumerator DownGear() => GearChange();

    /// <summary>
    /// Cuts the drive at once and gives it back after the change time. Overlapping changes do
    /// not wait for each other: each clears the flag at the end of its own wait.
    /// </summary>
    private IEnumerator GearChange()
    {
        cambio = true;
        coll_rearWheel.MotorTorque = 0f;
        yield return GearChangeWait;
        cambio = false;
    }
}
