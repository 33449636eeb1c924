/*
 * Checks that giro picks the on-screen steering objects from the stored "numctrl" number: 0 shows
 * the two buttons and hides the third object, while 1 and 7 do the reverse. The number is stored
 * before the scene loads, and one step runs before the states are read.
 */
using Redline.Engine.Core;
using Redline.Game.animation;
using Redline.Game.settings;

namespace Redline.Game.Tests.animation;

public sealed class SteeringLayoutTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void The_stored_layout_picks_the_buttons_or_the_other_control(int numctrl, bool buttons)
    {
        GameObject left = null!, right = null!, stick = null!;
        var runtime = Headless.Scene(_ => { });
        runtime.Prefs.SetInt("numctrl", numctrl);
        runtime.Scenes.LoadNew("ride", scene =>
        {
            var flag = scene.CreateObject("bolcont").AddComponent<bolcont>();
            (left, right, stick) = (scene.CreateObject("iz"), scene.CreateObject("de"), scene.CreateObject("jo"));
            // Starting stick and left in the opposite of their expected states makes the asserts
            // depend on giro having switched them.
            stick.SetActive(buttons);
            left.SetActive(!buttons);
            var display = scene.CreateObject("giro").AddComponent<giro>();
            (display.iz, display.de, display.jo, display.bolco) = (left, right, stick, flag);
        });
        runtime.Step(1);

        Assert.Equal(buttons, left.ActiveSelf);
        Assert.Equal(buttons, right.ActiveSelf);
        Assert.Equal(!buttons, stick.ActiveSelf);
    }
}
