/*
 * Checks that a billboard label finds a camera by itself and then faces away from it in each
 * frame. The scene starts with no camera, and cameras are added later, so the search has to be
 * repeated after the label's first frames.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Game.animation;

namespace Redline.Game.Tests.animation;

public sealed class BillboardTests
{
    [Fact]
    public void Without_a_camera_the_label_stays_as_it_is_then_turns_its_back_to_the_first_active_one()
    {
        Billboard tag = null!;
        var runtime = Headless.Scene(scene =>
        {
            tag = scene.CreateObject("nametag").AddComponent<Billboard>();
            tag.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Rotations.Euler(0f, 33f, 0f));
        });
        runtime.Step(3);
        Headless.Near(Rotations.Euler(0f, 33f, 0f), tag.Transform.Rotation);
        Assert.Null(tag.cam);

        // Created first and disabled, so a search that ignores the enabled state would pick this
        // one.
        var off = runtime.Scene.CreateObject("off").AddComponent<Camera>();
        off.Enabled = false;
        var camera = runtime.Scene.CreateObject("camera").AddComponent<Camera>();
        // At the label's own height, so turning needs no pitch: the camera lies towards +X and
        // forward becomes −X.
        camera.Transform.Position = new Vector3(10f, 2f, 0f);
        runtime.Step(1);

        Assert.Same(camera, tag.cam);
        // Its back (−z) looks at the camera, upright.
        Headless.Near(-Vector3.UnitX, tag.Transform.Forward, 1e-4f);
        Headless.Near(Vector3.UnitY, tag.Transform.Up, 1e-4f);

        // Moving the same camera to −Z must swing forward to +Z, which shows that the label keeps
        // following.
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        runtime.Step(1);
        Headless.Near(Vector3.UnitZ, tag.Transform.Forward, 1e-4f);
    }
}
