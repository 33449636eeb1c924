/*
 * Starts, resumes and ends the iterator routines that behaviours own. Start runs a body up to its
 * first wait at once and lists it only if it is still waiting; Tick later resumes those that are
 * ready. Both go through Step, which checks the owner and catches exceptions.
 */
using System.Collections;

namespace Redline.Engine.Core;

/// <summary>The routines of one scene, resumed once per frame after the frame updates.</summary>
internal sealed class RoutineRunner(Runtime runtime)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Live)
        {
            // The caller still gets a routine object, already stopped, and the body never runs.
            routine.Stop();
            return routine;
        }

        if (Step(routine))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    public void Tick()
    {
        var time = runtime.Time;
        // A step may start routines, which append to the list; an index loop tolerates that.
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.IsReady(time) && !Step(routine))
            {
                routine.Stop();
            }
        }

        // Stop only sets a flag, so removal waits until the walk is over.
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    public void Clear()
    {
        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }

    private bool Step(Routine routine)
    {
        if (!routine.Owner.Live)
        {
            return false;
        }

        try
        {
            return routine.Advance(runtime.Time);
        }
        catch (Exception e)
        {
            // One failing body is reported to its owner and doesn't keep the other routines from
            // running.
            routine.Owner.Fail(HookKind.Update, e);
            return false;
        }
    }
}
