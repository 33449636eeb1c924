/*
 * Checks the order and lifetime of callbacks registered with FrameServices. Each callback writes
 * its name to a journal, frames are run, and the journal is compared with the expected sequence.
 * Names confirms which services remain registered at a stage.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Tests.Core;

public sealed class FrameServicesTests
{
    [Fact]
    public void Services_run_at_their_stage_in_declared_order_whatever_order_they_registered_in()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        runtime.Scenes.LoadNew("t", _ => { });
        var journal = new List<string>();
        // Registered first but with a later order value, so it must still run after both network
        // services.
        runtime.FrameServices.Add(FrameStage.FrameStart, FrameOrder.Telemetry, "late", () => journal.Add("late"));
        runtime.FrameServices.Add(FrameStage.FrameStart, FrameOrder.Network, "net", () => journal.Add("net"));
        // Has the same stage and order as the previous one, so registration order decides: net
        // before net2.
        runtime.FrameServices.Add(FrameStage.FrameStart, FrameOrder.Network, "net2", () => journal.Add("net2"));
        runtime.FrameServices.Add(FrameStage.AfterFixedStep, 0, "step", () => journal.Add("step"));

        // Two fixed steps of 0.02 s in one frame.
        runtime.RunFrame(0.04f);

        // FrameStart services run once per frame, but the 0.04 s frame holds two 0.02 s steps, so
        // the AfterFixedStep service runs twice.
        Assert.Equal(["net", "net2", "late", "step", "step"], journal);
        // The runtime registers these three itself; the test added nothing to this stage.
        Assert.Equal(["display", "ui", "audio"], runtime.FrameServices.Names(FrameStage.BeforeUpdate));
    }

    [Fact]
    public void A_service_that_leaves_during_the_frame_is_not_run_again_and_others_keep_running()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(console: false) });
        runtime.Scenes.LoadNew("t", _ => { });
        var journal = new List<string>();
        IDisposable second = null!;
        runtime.FrameServices.Add(FrameStage.FrameStart, 0, "first", () =>
        {
            journal.Add("first");
            // Runs before the second service's turn in the same frame. The lambda reads the
            // variable only when called, after the assignment below. It disposes again in the next
            // frame, so a repeated Dispose must do no harm.
            second.Dispose();
        });
        second = runtime.FrameServices.Add(FrameStage.FrameStart, 1, "second", () => journal.Add("second"));
        runtime.FrameServices.Add(FrameStage.FrameStart, 2, "third", () => journal.Add("third"));

        runtime.Step(2);

        // The second service never runs, not even in the frame where it was removed, and its
        // removal must not make the loop skip the third.
        Assert.Equal(["first", "third", "first", "third"], journal);
        Assert.Equal(["first", "third"], runtime.FrameServices.Names(FrameStage.FrameStart));
    }
}
