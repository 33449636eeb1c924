/*
 * Checks what becomes of objects when a template is copied, when one scene replaces another, and
 * when objects join a running scene. For copying, BuildTemplate makes a small tree whose Wheel
 * fields point inside and outside it, and the test compares the copy's references with the
 * template's. The scene tests set up a scene through a builder; those that call LoadScene then run
 * a frame for the request to be handled. RecordingBehaviour journals show which objects woke, went
 * on or ended.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Tests.Core;

public sealed class ScenesAndTemplatesTests
{
    /// <summary>
    /// Its fields cover the kinds of value a copy has to deal with: single references, an array, a
    /// list, a curve object and a delegate. The counter shows which instance a delegate reached.
    /// </summary>
    public sealed class Wheel : Behaviour
    {
        public GameObject? visual;
        public Wheel? partner;
        public Transform? outside;
        public GameObject[] parts = [];
        public List<Transform> chain = [];
        public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
        public Action? onPress;
        public int presses;

        public void Press() => presses++;
    }

    /// <summary>
    /// Only the front wheel is wired; the rear wheel keeps its defaults and serves as the target of
    /// the front wheel's references. The outsider is not part of the tree, so a copy must keep
    /// pointing at the same one.
    /// </summary>
    private static GameObject BuildTemplate(Transform outsider)
    {
        var root = new GameObject("Bike");
        var front = new GameObject("coll_front_wheel", root.Transform);
        var mesh = new GameObject("mesh", front.Transform);
        var rear = new GameObject("coll_rear_wheel", root.Transform);
        var frontWheel = front.AddComponent<Wheel>();
        var rearWheel = rear.AddComponent<Wheel>();
        frontWheel.visual = mesh;
        frontWheel.partner = rearWheel;
        frontWheel.outside = outsider;
        frontWheel.parts = [mesh, rear];
        frontWheel.chain = [mesh.Transform, root.Transform];
        // This delegate is bound to the template's rear wheel, so a copy has to bind it anew to
        // its own rear wheel.
        frontWheel.onPress = rearWheel.Press;
        return root;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_shares_what_lies_outside()
    {
        var runtime = new Runtime();
        Transform outsider = null!;
        runtime.Scenes.LoadNew("t", scene => outsider = scene.CreateObject("Sun").Transform);
        var template = BuildTemplate(outsider);
        runtime.Templates.Register("Bike1", template);

        var copy = runtime.Scene.Instantiate("Bike1", new Vector3(3, 1, 0), Rotations.Euler(0, 90, 0));
        var wheel = copy.Transform.Find("coll_front_wheel")!.GameObject.GetComponent<Wheel>()!;
        var rear = copy.Transform.Find("coll_rear_wheel")!.GameObject.GetComponent<Wheel>()!;
        var original = template.Transform.Find("coll_front_wheel")!.GameObject.GetComponent<Wheel>()!;

        Assert.Same(copy.Transform.Find("coll_front_wheel/mesh")!.GameObject, wheel.visual);
        Assert.Same(rear, wheel.partner);
        Assert.Same(outsider, wheel.outside);
        // Collections need two checks: the elements must be the copy's own objects, and the
        // container itself must be a new one, or a change in the copy would reach the template.
        Assert.Equal([wheel.visual!, rear.GameObject], wheel.parts);
        Assert.NotSame(original.parts, wheel.parts);
        Assert.Equal([wheel.visual!.Transform, copy.Transform], wheel.chain);
        // The curve is a separate object with the same content: a line from (0, 0) to (1, 1) gives
        // 0.5 at 0.5.
        Assert.NotSame(original.curve, wheel.curve);
        Assert.Equal(0.5f, wheel.curve.Evaluate(0.5f), 5);

        wheel.onPress!();
        // The press went to the copy's rear wheel, 0 to 1, and left the template's at 0.
        Assert.Equal(1, rear.presses);
        Assert.Equal(0, original.partner!.presses);

        Assert.Equal(new Vector3(3, 1, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // Registering leaves the template inactive, while the copy made from it is active.
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Loading_a_scene_destroys_everything_of_the_old_one_at_the_end_of_the_frame()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        runtime.Scenes.Register("A", scene =>
        {
            var parent = scene.CreateObject("parent");
            var child = new GameObject("child", parent.Transform);
            foreach (var go in new[] { parent, child })
            {
                var probe = go.AddComponent<RecordingBehaviour>();
                probe.Journal = journal;
                probe.Tag = go.Name;
            }
        });
        runtime.Scenes.Register("B", scene => scene.CreateObject("fresh"));
        var a = runtime.Scenes.LoadNow("A");
        var oldParent = a.Find("parent")!;
        runtime.Step(1);

        runtime.Scenes.LoadScene("B");
        // LoadScene only files a request; scene A stays current until the next step has run.
        Assert.Same(a, runtime.Scene);
        runtime.Step(1);

        Assert.Equal("B", runtime.Scene.Name);
        Assert.True(a.IsUnloaded);
        Assert.True(oldParent.IsDestroyed);
        Assert.Contains("parent.OnDestroy", journal);
        // The child was never a root of the scene, so its end shows that destruction goes down
        // through the parent.
        Assert.Contains("child.OnDestroy", journal);
        Assert.NotNull(runtime.Scene.Find("fresh"));
        Assert.Null(runtime.Scene.Find("parent"));
    }

    [Fact]
    public void Find_looks_through_active_objects_and_child_paths_include_inactive_ones()
    {
        var runtime = new Runtime();
        runtime.Scenes.LoadNew("t", scene =>
        {
            var rig = scene.CreateObject("Rig 1");
            var foot = new GameObject("RightFootIK", rig.Transform);
            foot.SetActive(false);
        });

        Assert.NotNull(runtime.Scene.Find("Rig 1"));
        // Scene.Find passes over the inactive foot, but a path from its parent finds it, so hidden
        // parts have to be looked up through Transform.Find.
        Assert.Null(runtime.Scene.Find("RightFootIK"));
        Assert.NotNull(runtime.Scene.Find("Rig 1")!.Transform.Find("RightFootIK"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_without_leaving_the_current_one()
    {
        var log = new Log(console: false, capture: true);
        var runtime = new Runtime(new RuntimeOptions { Log = log });
        runtime.Scenes.LoadNew("here", scene => scene.CreateObject("o"));
        // An unknown name does not throw; the current scene stays, and the name turns up in the
        // log.
        runtime.Scenes.LoadScene("Nowhere");
        runtime.Step(1);

        Assert.Equal("here", runtime.Scene.Name);
        Assert.Contains(log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_assembled_into_a_running_scene_wake_after_their_fields_are_wired()
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadNew("running", _ => { });
        runtime.Step(1);
        var journal = new List<string>();
        RecordingBehaviour late = null!;
        // Assemble holds back Awake until the callback is done, so "added" comes first and the
        // wake entries already carry the tag and go to the shared journal.
        runtime.Scene.Assemble(s =>
        {
            late = s.CreateObject("late").AddComponent<RecordingBehaviour>();
            journal.Add("added");
            late.Journal = journal;
            late.Tag = "late";
        });

        // Made the plain way, a behaviour wakes at once, before anyone could wire it.
        var eager = runtime.Scene.CreateObject("eager").AddComponent<RecordingBehaviour>();
        // Comes too late for this one's Awake and OnEnable, so the shared journal has no entry
        // from it.
        eager.Journal = journal;
        Assert.Equal(["added", "late.Awake", "late.OnEnable"], journal);
        Assert.True(late.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_carried_root_goes_on_living_in_the_next_scene_and_everything_else_ends()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        var journal = new List<string>();
        GameObject carried = null!, gone = null!, destroyedFirst = null!;
        runtime.Scenes.LoadNew("loading", scene =>
        {
            carried = scene.CreateObject("map");
            var ground = new GameObject("ground", carried.Transform).AddComponent<RecordingBehaviour>();
            ground.Tag = "ground";
            ground.Journal = journal;
            var late = new GameObject("late", carried.Transform);
            // Stays inactive through the load, so the waiting behaviour has not started when it is
            // carried and must start in the new scene once activated.
            late.SetActive(false);
            var waiting = late.AddComponent<RecordingBehaviour>();
            waiting.Tag = "waiting";
            waiting.Journal = journal;
            gone = scene.CreateObject("screen");
            var screen = gone.AddComponent<RecordingBehaviour>();
            screen.Tag = "screen";
            screen.Journal = journal;
            destroyedFirst = scene.CreateObject("dropped");
        });
        runtime.RunFrame(0f);
        // Records the roots present while the builder runs, which shows that carried roots are
        // moved in before it is called.
        runtime.Scenes.Register("ride", scene => journal.Add("built with " + string.Join(",", scene.Roots.Select(r => r.Name))));
        runtime.Scenes.CarryIntoNextScene(carried);
        runtime.Scenes.CarryIntoNextScene(destroyedFirst);
        // Destroyed after being marked for carrying: the destruction wins, so the builder sees
        // only the map.
        destroyedFirst.Destroy();
        journal.Clear();

        runtime.Scenes.LoadScene("ride");
        runtime.RunFrame(0f);
        var atLoad = journal.ToList();
        journal.Clear();
        carried.Transform.Find("late")!.GameObject.SetActive(true);
        runtime.RunFrame(0f);

        Assert.Contains("built with map", atLoad);
        Assert.Contains("screen.OnDestroy", atLoad);
        // No OnDisable, OnEnable or OnDestroy is written: a carried behaviour changes scene
        // without ending or waking again.
        Assert.DoesNotContain(atLoad, e => e.StartsWith("ground.On", StringComparison.Ordinal));
        Assert.Same(runtime.Scene, carried.Scene);
        Assert.Same(runtime.Scene, carried.Transform.Find("ground")!.GameObject.Scene);
        Assert.Equal(["map"], runtime.Scene.Roots.Select(r => r.Name));
        Assert.True(gone.IsDestroyed);
        // One frame ran since the journal was cleared, so a single Update shows the carried
        // behaviour is registered once, neither lost nor doubled.
        Assert.Equal(1, journal.Count(e => e == "ground.Update"));
        Assert.Contains("waiting.Start", journal);
        Assert.Equal(1, journal.Count(e => e == "waiting.Update"));
    }

    [Fact]
    public void Only_a_root_of_the_current_scene_can_be_carried()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        GameObject child = null!;
        runtime.Scenes.LoadNew("t", scene => child = new GameObject("child", scene.CreateObject("root").Transform));

        // The child is in the scene but has a parent, while the loose object has no parent but was
        // not created in the scene. Both are refused at the call itself, not later at the load.
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes.CarryIntoNextScene(child));
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes.CarryIntoNextScene(new GameObject("loose")));
    }
}
