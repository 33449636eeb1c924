/*
 * Samples the scene's networked bikes on the fixed step and passes each one that has a view to the
 * telemetry service, doing nothing when that service is absent.
 */
using Redline.Engine.Core;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>Writes the bikes the player sees to <see cref="RidersTelemetry"/> ten times a second of game time.</summary>
public sealed class RidersRecorder : Behaviour
{
    private const double Interval = 0.1;

    [NotCopied] private readonly List<lammuot> _bikes = [];
    [NotCopied] private double _next;

    protected override void FixedUpdate()
    {
        if (Runtime.Services.Get<RidersTelemetry>() is not { } telemetry || Time.FixedNow < _next)
        {
            return;
        }

        // Counted from now, not from the previous due time, so a late sample is not followed by a
        // burst to catch up.
        _next = Time.FixedNow + Interval;
        _bikes.Clear();
        Scene!.FindComponents(_bikes);
        foreach (var bike in _bikes)
        {
            if (bike.View is { } view)
            {
                // A bike with no placer found is recorded as having its tag hidden.
                var tag = bike.GameObject.GetComponentInChildren<NameTagPlacer>();
                telemetry.Bike(Time.FixedNow, view.OwnerActor, view.Owner?.NickName ?? "", view.IsMine, bike.Transform.Position,
                    tag is { label.GameObject.ActiveInHierarchy: true });
            }
        }
    }
}
