/*
 * Checks which behaviour hooks a Runtime calls, in what order and how often: within a frame, under
 * scaled or very long frames, after a failure, on disabling, hiding and destroying, and when a
 * scene is replaced. The usual path is to build a scene with LoadNew, attach RecordingBehaviour
 * probes that write entries such as "p.Update" to a journal, run frames with RunFrame or Step, and
 * compare the journal. Several tests clear the journal after the first frame so that start-up
 * calls do not count.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The wire callback runs inside the scene builder, after the tag is set to "p" and before
    /// Awake, so a test can swap the tag or the journal before the first entry is written.
    /// </summary>
    private static (Runtime Runtime, RecordingBehaviour Probe) Start(Action<RecordingBehaviour>? wire = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false, capture: true) });
        RecordingBehaviour probe = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            probe = scene.CreateObject("probe").AddComponent<RecordingBehaviour>();
            probe.Tag = "p";
            wire?.Invoke(probe);
        });
        return (runtime, probe);
    }

    [Fact]
    public void One_frame_runs_the_hooks_in_loop_order()
    {
        var (runtime, probe) = Start();
        // 1/50 s of real time is exactly one 0.02 s fixed step.
        runtime.RunFrame(0.02f);

        Assert.Equal(
            ["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"],
            probe.Journal);
    }

    [Fact]
    public void Fields_wired_by_the_builder_are_set_before_awake()
    {
        var seen = new List<string>();
        var (runtime, _) = Start(p =>
        {
            p.Journal = seen;
            p.Tag = "wired";
        });
        runtime.Step(1);

        Assert.Equal("wired.Awake", seen[0]);
    }

    /// <summary>
    /// Sixty frames of 1/60 s make one real second. At scale 0.5 that is 0.5 s of game time, or 25
    /// steps of 0.02 s; at scale 0 no fixed step runs, yet Update is still called 60 times.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Fixed_steps_follow_scaled_time(float timeScale, int frames, int expectedSteps)
    {
        var (runtime, probe) = Start();
        runtime.Time.TimeScale = timeScale;
        runtime.Step(frames, 1f / 60f);

        Assert.Equal(expectedSteps, probe.Journal.Count(e => e == "p.FixedUpdate"));
        Assert.Equal(frames, probe.Journal.Count(e => e == "p.Update"));
        // The unscaled clock ignores the scale and reaches 1 s in each case, while Now reaches 1 s
        // times the scale.
        Assert.Equal(1.0, runtime.Time.UnscaledNow, 6);
        Assert.Equal(timeScale, runtime.Time.Now, 4);
    }

    [Fact]
    public void A_long_frame_counts_at_most_a_third_of_a_second()
    {
        var (runtime, probe) = Start();
        runtime.RunFrame(5f);

        // 1/3 s of game time at 0.02 s per step is 16 whole steps.
        Assert.Equal(16, probe.Journal.Count(e => e == "p.FixedUpdate"));
        // The cap applies to game time only; the unscaled clock still takes in the full 5 s.
        Assert.Equal(5.0, runtime.Time.UnscaledNow, 6);
    }

    [Fact]
    public void Inside_fixed_update_the_frame_time_is_the_fixed_step()
    {
        var runtime = new Runtime();
        var seen = new List<float>();
        runtime.Scenes.LoadNew("t", scene => scene.CreateObject("o").AddComponent<DeltaProbe>().Seen = seen);
        runtime.RunFrame(0.05f);

        // A frame of 0.05 s holds two whole fixed steps, which read 0.02 as DeltaTime; the
        // remaining 0.01 s is too short for a third, and Update then reads the full frame time.
        Assert.Equal([0.02f, 0.02f, 0.05f], seen);
    }

    [Fact]
    public void A_failing_behaviour_stops_alone_and_is_logged()
    {
        var log = new Log(console: false, capture: true);
        var runtime = new Runtime(new RuntimeOptions { Log = log });
        RecordingBehaviour healthy = null!;
        runtime.Scenes.LoadNew("t", scene =>
        {
            var go = scene.CreateObject("bike");
            // Sits on the same object as the healthy behaviour and is added before it, so the test
            // shows that a failure stops neither the object nor its later components.
            go.AddComponent<NeedsTarget>();
            healthy = go.AddComponent<RecordingBehaviour>();
        });
        runtime.Step(3);

        // No tag was set on this probe, so its entries begin with the dot.
        Assert.Equal(3, healthy.Journal.Count(e => e == ".Update"));
        // One line after three frames means the behaviour was stopped at its first exception and
        // not called again.
        Assert.Single(log.Lines, l => l.Contains("NeedsTarget on \"bike\" stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_overridden_hooks_are_registered()
    {
        var runtime = new Runtime();
        runtime.Scenes.LoadNew("t", scene =>
        {
            var go = scene.CreateObject("o");
            go.AddComponent<UpdateOnly>();
            go.AddComponent<Silent>();
        });
        runtime.Step(1);

        // UpdateOnly counts because it overrides Update, even with an empty body; Silent overrides
        // nothing and adds nothing.
        Assert.Equal(1, runtime.Scene.LiveUpdateCount);
    }

    [Fact]
    public void Disabling_and_hiding_stop_the_calls_and_say_so()
    {
        var (runtime, probe) = Start();
        runtime.Step(1);
        probe.Journal.Clear();

        probe.Enabled = false;
        runtime.Step(2);
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        runtime.Step(2);
        probe.GameObject.SetActive(true);
        runtime.Step(1);

        // The steps run while disabled or hidden add no entries, so the four switch entries stand
        // side by side and only the last step adds Update and LateUpdate. Awake and Start do not
        // come back on enabling. FixedUpdate is filtered out, as its count depends on the step
        // length.
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"],
            probe.Journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var (runtime, probe) = Start();
        runtime.Step(1);
        probe.Journal.Clear();

        probe.GameObject.Destroy();
        // Destroy only queues the object: until the next step it reports itself alive and Find
        // still returns it.
        Assert.False(probe.GameObject.IsDestroyed);
        Assert.Same(probe.GameObject, runtime.Scene.Find("probe"));
        runtime.Step(1);

        Assert.True(probe.GameObject.IsDestroyed);
        Assert.Null(runtime.Scene.Find("probe"));
        // The filter drops updates, so only the final order matters: OnDisable comes before
        // OnDestroy.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], probe.Journal.Where(e => e.StartsWith("p.On", StringComparison.Ordinal)).TakeLast(2));
    }

    private sealed class DeltaProbe : Behaviour
    {
        public List<float> Seen = [];

        protected internal override void FixedUpdate() => Seen.Add(Time.DeltaTime);

        protected internal override void Update() => Seen.Add(Time.DeltaTime);
    }

    /// <summary>
    /// Throws a NullReferenceException from its first Update, because target stays null.
    /// </summary>
    private sealed class NeedsTarget : Behaviour
    {
        public GameObject? target = null;

        protected internal override void Update() => target!.Name = "never";
    }

    private sealed class Silent : Behaviour
    {
    }

    private sealed class UpdateOnly : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    [Fact]
    public void Destroying_every_other_object_in_one_frame_leaves_the_rest_running_in_order_and_reusable_slots()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var journal = new List<string>();
        var objects = new List<GameObject>();
        runtime.Scenes.LoadNew("t", scene =>
        {
            for (var i = 0; i < 40; i++)
            {
                var go = scene.CreateObject($"o{i}");
                var probe = go.AddComponent<RecordingBehaviour>();
                probe.Tag = $"{i}";
                probe.Journal = journal;
                objects.Add(go);
            }
        });
        // A frame of zero length still runs Update, so the test can count calls without advancing
        // time.
        runtime.RunFrame(0f);
        for (var i = 0; i < objects.Count; i += 2)
        {
            objects[i].Destroy();
        }

        runtime.RunFrame(0f);
        // Created after the removals, when slots have come free; whichever it gets, it must be
        // called after the older survivors.
        var late = runtime.Scenes.Current.CreateObject("late").AddComponent<RecordingBehaviour>();
        late.Tag = "late";
        late.Journal = journal;
        runtime.RunFrame(0f);
        // Cleared once the late object has had its first frame, so the journal below holds exactly
        // one ordinary frame.
        journal.Clear();
        runtime.RunFrame(0f);

        var updates = journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // The even tags were destroyed, leaving 1, 3, up to 39: twenty in creation order, then the
        // late one, which gives the 21 counted below.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"{2 * i + 1}.Update").Append("late.Update"), updates);
        Assert.Equal(21, runtime.Scenes.Current.LiveUpdateCount);
        Assert.Equal(21, runtime.Scenes.Current.Roots.Count);
        Assert.All(runtime.Scenes.Current.Roots, r => Assert.False(r.IsDestroyed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_children_in_one_frame_leaves_the_rest_in_order_and_ends_each_once(bool parentToo)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var journal = new List<string>();
        GameObject parent = null!;
        var children = new List<GameObject>();
        runtime.Scenes.LoadNew("t", scene =>
        {
            parent = scene.CreateObject("parent");
            for (var i = 0; i < 30; i++)
            {
                var go = new GameObject($"c{i}", parent.Transform);
                var probe = go.AddComponent<RecordingBehaviour>();
                probe.Tag = $"{i}";
                probe.Journal = journal;
                children.Add(go);
            }
        });
        runtime.RunFrame(0f);
        journal.Clear();

        // Every third child, and with it (queued in the middle) the parent itself.
        for (var i = 0; i < children.Count; i += 3)
        {
            children[i].Destroy();
            // The loop visits 0, 3, up to 27, so at 15 six children are already queued and four
            // more follow the parent, which takes them all down with it.
            if (parentToo && i == 15)
            {
                parent.Destroy();
            }
        }

        runtime.RunFrame(0f);

        var ended = journal.Where(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal)).ToList();
        // Without the parent 30 / 3 = 10 children end. With it all 30 do, and the ten also queued
        // on their own must not end twice.
        var expectedEnded = parentToo ? children.Count : children.Count / 3;
        Assert.Equal(expectedEnded, ended.Count);
        Assert.Equal(expectedEnded, ended.Distinct().Count());
        // When the parent goes too, its child list must be empty, even though the destroyed object
        // can still be read.
        var survivors = parentToo ? [] : children.Where((_, i) => i % 3 != 0).Select(c => c.Transform).ToList();
        Assert.Equal(survivors, parent.Transform.Children);
        Assert.All(survivors, c => Assert.Same(parent.Transform, c.Parent));
        Assert.Equal(parentToo, parent.IsDestroyed);
    }

    [Fact]
    public void Loading_over_a_scene_ends_every_object_once_even_those_its_ends_destroy()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var journal = new List<string>();
        runtime.Scenes.LoadNew("t", scene =>
        {
            for (var i = 0; i < 50; i++)
            {
                var go = scene.CreateObject($"o{i}");
                var probe = go.AddComponent<RecordingBehaviour>();
                probe.Tag = $"{i}";
                probe.Journal = journal;
            }

            // An object whose end takes a root the unload has not reached yet with it.
            scene.CreateObject("taker").AddComponent<DestroysOnEnd>().other = scene.Roots[10];
        });
        runtime.RunFrame(0f);
        journal.Clear();

        // LoadNew replaces the scene during the call, without waiting for a frame, so the old
        // objects' ends are already in the journal when it returns.
        var next = runtime.Scenes.LoadNew("next", scene => scene.CreateObject("fresh"));

        var ended = journal.Where(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal)).ToList();
        // The taker asks for the end of o10 from its own OnDestroy, so o10 could be reached twice;
        // fifty distinct entries show it ended once. The taker itself writes none.
        Assert.Equal(50, ended.Count);
        Assert.Equal(50, ended.Distinct().Count());
        Assert.Equal(["fresh"], next.Roots.Select(r => r.Name));
    }

    private sealed class DestroysOnEnd : Behaviour
    {
        public GameObject other = null!;

        protected internal override void OnDestroy() => other.DestroyNow();
    }
}
