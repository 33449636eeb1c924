/*
 * Covers three things a rendered frame depends on: the camera's projection and the choice of which
 * camera draws, the quality levels with their shadow settings, and the frame rate counter. The
 * projection test needs only a free-standing object, while camera choice and frame counting run
 * inside a runtime with a loaded scene.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void World_points_project_with_x_right_and_y_up_and_rays_go_back_through_them()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        var screen = new Vector2(1280f, 720f);

        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f), screen);
        var right = camera.WorldToScreenPoint(new Vector3(2f, 1f, 0f), screen);
        var up = camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f), screen);

        // The point lies straight ahead, so it lands in the middle of the 1280 × 720 screen, and Z
        // holds its distance from the camera: from z = -10 to 0 is 10.
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead);
        Assert.True(right.X > 640f);
        // Screen Y grows downwards, so a higher world point has a smaller Y.
        Assert.True(up.Y < 360f);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(right.X, right.Y), screen);
        // Dividing by direction.Z gives the ray length that reaches the plane z = 0, where the
        // projected point lies, so the hit should return to x = 2, y = 1.
        var hit = origin + direction * ((0f - origin.Z) / direction.Z);
        Assert.Equal(2f, hit.X, 3);
        Assert.Equal(1f, hit.Y, 3);
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(6, 2)]
    public void Quality_levels_run_from_0_to_5_and_others_leave_the_level(int requested, int expected)
    {
        var quality = new QualitySettings();

        quality.SetQualityLevel(requested);

        // A new QualitySettings starts at level 2, which is what the refused requests -1 and 6
        // leave in place.
        Assert.Equal(expected, quality.Level);
        Assert.Equal(6, QualitySettings.LevelCount);
        // Shadows everywhere but the lowest level, covering more ground (and sharper) the higher it goes.
        Assert.Equal(0, QualitySettings.Describe(0).ShadowMapSize);
        // Starts at 1 because each level is compared with the one below. Map size may repeat
        // between levels, but shadow distance must strictly grow.
        for (var level = 1; level < QualitySettings.LevelCount; level++)
        {
            var (lower, this_) = (QualitySettings.Describe(level - 1), QualitySettings.Describe(level));
            Assert.True(this_.ShadowMapSize >= lower.ShadowMapSize && this_.ShadowMapSize > 0, $"level {level}");
            Assert.True(this_.ShadowDistance > lower.ShadowDistance, $"level {level}");
        }
    }

    [Fact]
    public void Of_several_cameras_the_enabled_active_one_with_the_highest_depth_draws()
    {
        using var runtime = new Runtime();
        Camera chase = null!, menu = null!, look = null!;
        var scene = runtime.Scenes.LoadNew("S", s =>
        {
            chase = s.CreateObject("chase").AddComponent<Camera>();
            menu = s.CreateObject("menu").AddComponent<Camera>();
            menu.Depth = 5f;
            look = s.CreateObject("look").AddComponent<Camera>();
            look.Depth = 10f;
        });
        // This camera has the highest depth, 10, yet loses while its object is inactive, leaving
        // the menu camera at 5 to win.
        look.GameObject.SetActive(false);

        Assert.Same(menu, Camera.Active(scene));
        menu.Enabled = false;
        Assert.Same(chase, Camera.Active(scene));
        look.GameObject.SetActive(true);
        Assert.Same(look, Camera.Active(scene));
    }

    [Fact]
    public void The_frame_counter_counts_real_frames_per_second()
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadNew("S", _ => { });
        runtime.Time.TimeScale = 0f;

        // With the time scale at zero, game time stands still, so the 120 frames of 1/50 s can
        // give 50 only if the counter uses unscaled time.
        runtime.Step(120, 1f / 50f);

        Assert.Equal(50f, runtime.Display.FramesPerSecond, 0);
    }
}
