/*
 * Tests smaller pieces around the menu, each on its own world: the timed connection notice, the
 * offline map drop-down, leaving a room and the login form. The first three are put together by
 * hand in a small scene, with their fields filled in before the first frame, while the login form
 * comes from its real scene builder. Time is moved on with StepSeconds, so the delays are exact
 * and cost no real waiting.
 */
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.menus;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.menus;

public sealed class MenuPartsTests
{
    [Fact]
    public void The_connection_notice_shows_its_parts_at_5_and_10_seconds_of_game_time_only()
    {
        using var world = new TestWorld();
        noconect notice = null!;
        world.Build(s =>
        {
            notice = s.CreateObject("notice").AddComponent<noconect>();
            notice.failconnect = s.CreateObject("failconnect");
            notice.txtfail = s.CreateObject("txtfail");
            // The parts start hidden, so a part found active later was switched on by the notice.
            notice.failconnect.SetActive(false);
            notice.txtfail.SetActive(false);
        });
        world.Runtime.StepSeconds(4.9);
        Assert.False(notice.failconnect.ActiveSelf);
        // With the time scale at 0, twenty seconds of stepping add nothing to the notice's timer,
        // which stays at 4.9 s.
        world.Runtime.Time.TimeScale = 0f;
        world.Runtime.StepSeconds(20);
        Assert.False(notice.failconnect.ActiveSelf);

        world.Runtime.Time.TimeScale = 1f;
        // 4.9 + 0.2 gives 5.1 s of game time, just past the first mark; the five seconds after
        // that pass the second at 10.1 s.
        world.Runtime.StepSeconds(0.2);
        Assert.True(notice.failconnect.ActiveSelf);
        Assert.False(notice.txtfail.ActiveSelf);
        world.Runtime.StepSeconds(5);
        Assert.True(notice.txtfail.ActiveSelf);
    }

    /// <summary>
    /// The list has two options, so a stored 5 is brought down to the last index, 1, and a missing
    /// code shows index 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public void The_offline_map_drop_down_starts_at_the_stored_code_within_its_options_and_stores_changes(int? stored, int shown)
    {
        using var world = new TestWorld();
        if (stored is { } code)
        {
            world.Runtime.Prefs.Set(PrefKeys.Mapacode, code);
        }

        mapadropof drop = null!;
        world.Build(s =>
        {
            var canvas = UiKit.Canvas(s);
            var list = UIFactory.CreateDropdown(canvas.Transform, "dropmapaof", ["Island", "City"], default, default, new(200f, 40f));
            drop = canvas.AddComponent<mapadropof>();
            drop.dropmapaof = list;
            // The drop-down does not know the component, so this listener is what carries a change
            // of value to AjustarMapa, which stores it.
            list.OnValueChanged.AddListener(_ => drop.AjustarMapa());
        });
        world.Frame();
        Assert.Equal(shown, drop.dropmapaof.Value);
        // The corrected index is written back too: after starting from a stored 5 the pref reads
        // 1.
        Assert.Equal(shown, world.Runtime.Prefs.Get(PrefKeys.Mapacode));

        // 1 - shown is the other of the two options, so each case makes a real change and the
        // listener runs.
        drop.dropmapaof.Value = 1 - shown;
        Assert.Equal(1 - shown, world.Runtime.Prefs.Get(PrefKeys.Mapacode));
    }

    [Fact]
    public void Leaving_a_room_without_a_connection_still_goes_to_the_menu()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(SceneNames.Menu, s => s.CreateObject("menu"));
        exitmenu exit = null!;
        world.Build(s => exit = s.CreateObject("leave").AddComponent<exitmenu>());
        exit.leeaverom();
        // The scene change takes effect with the next frame, so the name is checked only after it.
        world.Frame();

        Assert.Equal(SceneNames.Menu, world.Scene.Name);
    }

    [Fact]
    public void The_login_form_is_worked_by_keyboard_alone_and_tab_walks_the_fields()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(LoginSceneBuilder.SceneName, LoginSceneBuilder.Build);
        world.Runtime.Scenes.LoadNow(LoginSceneBuilder.SceneName);
        world.Frame();
        var manager = world.Scene.FindComponent<AccountManager>()!;
        // The e-mail field has the focus from the start, so no click is needed before typing.
        Assert.Same(manager.emailInput, world.Runtime.UI.FocusedField);

        world.Tap(Key.Tab);
        Assert.Same(manager.passwordInput, world.Runtime.UI.FocusedField);
        // Shift has to stay down while Tab is tapped; that turns the walk backwards, from the
        // password to the e-mail field.
        world.Input.Hold(Key.LeftShift);
        world.Tap(Key.Tab);
        world.Input.Release(Key.LeftShift);
        Assert.Same(manager.emailInput, world.Runtime.UI.FocusedField);

        // Four moves down lead from the fields to the guest login, with a pause after each so that
        // the next tap counts. The number depends on the order of the form's controls.
        for (var i = 0; i < 4; i++)
        {
            world.Tap(Key.Down);
            world.Runtime.StepSeconds(0.25);
        }

        // The cursor has left the text fields, so Enter goes to the chosen button and not to an
        // input.
        Assert.Null(world.Runtime.UI.FocusedField);
        world.Tap(Key.Enter);
        // No servers in this world: the guest login answers with the reason at once.
        Assert.Equal("Cannot reach the server", manager.messageText.Value);
        Assert.Contains("Login!", world.Log.Lines);
    }
}
