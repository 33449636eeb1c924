using System.Collections;

namespace Redline.Engine.Core;

/// <summary>
/// A timed routine: an iterator that yields null (next frame), a wait in game or real time,
/// another iterator (run to its end first) or another routine (waited for).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal int ResumeFrame;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Routine? Awaited;

    public void Stop() => IsRunning = false;

    internal bool IsReady(Time time) =>
        time.FrameCount >= ResumeFrame && time.Now >= ResumeGameTime && time.UnscaledNow >= ResumeRealTime
        && (Awaited is null || !Awaited.IsRunning);

    // A wait begun inside a frame ends no earlier than the next one; one begun between frames
    // may end in the coming frame.
    private static int NextFrame(Time time) => time.FrameCount + (time.InFrame ? 1 : 0);

    /// <summary>Advances to the next wait; false when the routine has finished.</summary>
    internal bool Advance(Time time)
    {
        ResumeGameTime = double.NegativeInfinity;
        ResumeRealTime = double.NegativeInfinity;
        Awaited = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    ResumeFrame = NextFrame(time);
                    return true;
                case WaitForSeconds wait:
                    ResumeFrame = NextFrame(time);
                    ResumeGameTime = time.Now + wait.Seconds;
                    return true;
                case WaitForSecondsRealtime wait:
                    ResumeFrame = NextFrame(time);
                    ResumeRealTime = time.UnscaledNow + wait.Seconds;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    ResumeFrame = NextFrame(time);
                    Awaited = other;
                    return true;
                default:
                    ResumeFrame = NextFrame(time);
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
