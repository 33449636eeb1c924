/*
 * Checks when routines resume and when they are cut off. Scene builds a runtime with one Shifter
 * and runs a frame, then a test starts the Shifter's iterators through StartRoutine and steps the
 * runtime. The iterators write into Events as they reach their marks, and the tests compare the
 * differences between those marks.
 */
using System.Collections;
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Shifter : Behaviour
    {
        /// <summary>
        /// At holds game time for GameWait, unscaled time for RealWait and the value of Updates for
        /// Frames, so values from different iterators are not comparable.
        /// </summary>
        public List<(string What, double At)> Events = [];
        public int Updates;

        protected internal override void Update() => Updates++;

        public IEnumerator GameWait(string name, float seconds)
        {
            Events.Add(($"{name} start", Time.Now));
            yield return new WaitForSeconds(seconds);
            Events.Add(($"{name} end", Time.Now));
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Events.Add(("real end", Time.UnscaledNow));
        }

        public IEnumerator Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Events.Add(("frame", Updates));
                yield return null;
            }
        }
    }

    private static (Runtime, Shifter) Scene()
    {
        var runtime = new Runtime();
        Shifter shifter = null!;
        runtime.Scenes.LoadNew("t", s => shifter = s.CreateObject("bike").AddComponent<Shifter>());
        runtime.Step(1);
        return (runtime, shifter);
    }

    /// <summary>
    /// At time scale zero, 60 frames are enough for the real-time wait of 0.4 s and leave the
    /// game-time wait untouched. Once the scale is back at 1, the game wait needs its full 0.4 s of
    /// game time.
    /// </summary>
    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var (runtime, shifter) = Scene();
        shifter.StartRoutine(shifter.GameWait("gear", 0.4f));
        shifter.StartRoutine(shifter.RealWait(0.4f));
        runtime.Time.TimeScale = 0f;
        runtime.Step(60);

        Assert.DoesNotContain(shifter.Events, e => e.What == "gear end");
        Assert.Contains(shifter.Events, e => e.What == "real end");

        runtime.Time.TimeScale = 1f;
        runtime.Step(30);
        var start = shifter.Events.Single(e => e.What == "gear start").At;
        var end = shifter.Events.Single(e => e.What == "gear end").At;
        // A wait can end only when a frame runs, so it may overshoot by up to one frame of 1/60 s;
        // 1e-6 allows for rounding.
        Assert.InRange(end - start, 0.4, 0.4 + 1.0 / 60 + 1e-6);
    }

    /// <summary>
    /// The second wait starts six frames in, while the first is still pending. Were they to share
    /// one timer, one of the two spans would fall outside its range.
    /// </summary>
    [Fact]
    public void Overlapping_waits_each_end_after_their_own_start()
    {
        var (runtime, shifter) = Scene();
        shifter.StartRoutine(shifter.GameWait("first", 0.4f));
        runtime.Step(6);
        shifter.StartRoutine(shifter.GameWait("second", 0.4f));
        runtime.Step(60);

        foreach (var name in new[] { "first", "second" })
        {
            var span = shifter.Events.Single(e => e.What == $"{name} end").At - shifter.Events.Single(e => e.What == $"{name} start").At;
            Assert.InRange(span, 0.4, 0.4 + 1.0 / 60 + 1e-6);
        }
    }

    [Fact]
    public void A_null_yield_resumes_once_per_frame()
    {
        var (runtime, shifter) = Scene();
        shifter.StartRoutine(shifter.Frames(3));
        runtime.Step(5);

        // Scene has already run one frame, so the count starts at 1 and grows by one per resume.
        // Five frames for three yields show that a finished iterator adds nothing more.
        Assert.Equal([1.0, 2.0, 3.0], shifter.Events.Select(e => e.At));
    }

    [Fact]
    public void Routines_end_with_their_object_and_their_scene()
    {
        var (runtime, shifter) = Scene();
        var routine = shifter.StartRoutine(shifter.GameWait("gear", 0.4f));
        shifter.GameObject.SetActive(false);
        runtime.Step(60);
        Assert.False(routine.IsRunning);

        var (runtime2, shifter2) = Scene();
        var other = shifter2.StartRoutine(shifter2.GameWait("gear", 0.4f));
        // Loading another scene destroys the object that owns the routine. The 60 frames outlast
        // the 0.4 s wait, so the missing end mark shows that the routine was cut off and did not
        // simply run out.
        runtime2.Scenes.LoadNew("next", _ => { });
        runtime2.Step(60);
        Assert.False(other.IsRunning);
        Assert.DoesNotContain(shifter2.Events, e => e.What == "gear end");
    }
}
