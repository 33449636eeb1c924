using Redline.Engine.UI;
using Redline.Game.settings;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

public sealed class FpsDisplayTests
{
    [Fact]
    public void The_counter_shows_the_frame_rate_and_refreshes_once_a_real_second()
    {
        using var world = new TestWorld();
        Text label = null!;
        world.Build(s =>
        {
            var go = s.CreateObject("Fps");
            go.AddComponent<RectTransform>();
            label = go.AddComponent<Text>();
            go.AddComponent<FpsDisplay>();
        });

        world.Runtime.Step(1, 1f / 32f);
        Assert.Equal("32 FPS", label.Value);

        // Faster frames for half a second: the counter still shows the last reading.
        world.Runtime.Step(64, 1f / 128f);
        Assert.Equal("32 FPS", label.Value);

        world.Runtime.Step(128, 1f / 128f);
        Assert.Equal("128 FPS", label.Value);

        // A slower rate: the shorter reading shows with nothing left over from the longer one.
        world.Runtime.Step(80, 1f / 8f);
        Assert.Equal("8 FPS", label.Value);
    }
}
