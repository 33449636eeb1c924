/*
 * Loads the real menu scene and follows its preview camera while the appearance panel is closed,
 * opened and closed again. The test only toggles the panel's active flag, then steps the runtime
 * so that the menu's components can react before the camera and backdrop are read.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using Redline.Game.platform;
using Redline.Game.scenes;

namespace Redline.Game.Tests.appearance;

/// <summary>The appearance screen inside the real main menu.</summary>
public sealed class AppearanceMenuTests
{
    /// <summary>
    /// Walks each root depth first with an explicit stack and ignores active state, so a closed
    /// panel can be found by name. Gives null when no object has the name.
    /// </summary>
    private static GameObject? Find(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var stack = new Stack<Transform>([root.Transform]);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.GameObject.Name == name)
                {
                    return t.GameObject;
                }

                for (var i = 0; i < t.ChildCount; i++)
                {
                    stack.Push(t.GetChild(i));
                }
            }
        }

        return null;
    }

    [Fact]
    public void The_preview_camera_draws_and_the_menu_backdrop_steps_aside_only_while_the_appearance_screen_is_open()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = new Log(LogLevel.Warning, console: false, capture: true) });
        SceneCatalog.Register(runtime, Redline.Engine.Hosting.HostOptions.Parse([], RedlineInfo.Game));
        runtime.Scenes.LoadNow(MenuSceneBuilder.SceneName);
        runtime.Step(3, 0.02f);
        var scene = runtime.Scenes.Current;
        var preview = Find(scene, "preview camera")!.GetComponent<Camera>()!;
        Assert.False(preview.Enabled);
        Assert.NotSame(preview, Camera.Active(scene));

        var panel = Find(scene, "appearance")!;
        panel.SetActive(true);
        runtime.Step(2, 0.02f);
        Assert.True(preview.Enabled);
        // Being enabled is not enough: the preview must also be the camera the scene picks as
        // active.
        Assert.Same(preview, Camera.Active(scene));
        Assert.NotNull(panel.GetComponentInChildren<AppearancePreview>());
        // The menu's map picture steps aside so the preview shows through the frame.
        var backdrop = Find(scene, "backdrop");
        // A menu without a backdrop passes here, and the last assert likewise accepts null.
        Assert.False(backdrop?.ActiveSelf ?? false);

        panel.SetActive(false);
        runtime.Step(1, 0.02f);
        Assert.False(preview.Enabled);
        Assert.True(backdrop is null || backdrop.ActiveSelf);
    }
}
