/*
 * Holds the open page as a single number and derives the whole screen from it. The stp methods
 * only set that number; Update then repaints the five tabs and shows or hides their pages every
 * frame, so a change appears at the next Update. SettingsNavigator reads the same number and calls
 * the same methods.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>The settings screen's page switcher: five tabs, the open one light with a dark label, its page alone shown.</summary>
public sealed class settingsmen : Behaviour
{
    public int oppt;
    public Color txtclaro;
    public Color txtoscuro;
    public Color bttclaro;
    public Color bttoscuro;
    public Image bb1 = null!;
    public Image bb2 = null!;
    public Image bb3 = null!;
    public Image bb4 = null!;
    public Image bb5 = null!;
    public Text tt1 = null!;
    public Text tt2 = null!;
    public Text tt3 = null!;
    public Text tt4 = null!;
    public Text tt5 = null!;
    public GameObject mm1 = null!;
    public GameObject mm2 = null!;
    public GameObject mm3 = null!;
    public GameObject mm4 = null!;
    public GameObject mm5 = null!;

    public void stp1() => oppt = 0;

    public void stp2() => oppt = 1;

    public void stp3() => oppt = 2;

    public void stp4() => oppt = 3;

    public void stp5() => oppt = 4;

    protected override void Update()
    {
        // With a number outside 0 to 4, tabs and pages keep their last state.
        if (oppt is < 0 or > 4)
        {
            return;
        }

        Tab(0, bb1, tt1, mm1);
        Tab(1, bb2, tt2, mm2);
        Tab(2, bb3, tt3, mm3);
        Tab(3, bb4, tt4, mm4);
        Tab(4, bb5, tt5, mm5);
    }

    private void Tab(int page, Image button, Text label, GameObject content)
    {
        var open = page == oppt;
        // The two colour pairs are crossed, so the label contrasts with its tab: light button with
        // dark text when open, the reverse when closed.
        button.Color = open ? bttclaro : bttoscuro;
        label.Color = open ? txtoscuro : txtclaro;
        content.SetActive(open);
    }
}
