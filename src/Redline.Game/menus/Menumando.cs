using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.menus;

/// <summary>
/// The main menu's gamepad and keyboard cursor. Entries 0 to 4 are the main column (ride
/// offline, online, garage, settings, quit); <see cref="more"/> holds the side column's entries
/// after them, reached with left and right; Tab and Shift+Tab walk all of them in turn. Gamepad button 0 or Enter runs the entry under the
/// cursor. It sits on the main panel, so it rests while another panel covers the menu.
/// </summary>
public sealed class Menumando : Behaviour
{
    private const int MainEntries = 5;

    public int options;
    [NotCopied] private float _timer;
    // The key press that opened this screen must not also pick an entry on it.
    [NotCopied] private int _shownFrame = -1;
    public Color normal;
    public Color selecte;
    public Color blanco;
    public Color azull;
    public Image? imgm1;
    public Image? imgm2;
    public Image? imgm3;
    public Image? imgm4;
    public Image? imgm5;
    public Image? b1;
    public Image? b2;
    public Image? b3;
    public Image? b4;
    public Image? b5;
    public AudioSource? sonidoboton;
    public menu? menscrpt;
    public activemenu? bikescrpt;
    public activeconf? confscrpt;
    public exitmenu? exitscrpt;

    /// <summary>Entry 0 has no action of its own in the cursor; this button (ride offline) is pressed instead.</summary>
    public Button? first;

    /// <summary>The side column's buttons, entries 5 onwards, top to bottom.</summary>
    public List<Button> more = [];

    [NotCopied] private int _hovered = -1;

    private int Last => MainEntries - 1 + more.Count;

    protected override void OnEnable() => _shownFrame = Time.FrameCount;

    protected override void Update()
    {
        var vertical = MenuAxisStep.Vertical(Input, Time, ref _timer);
        if (vertical > 0 && options != MainEntries - 1 && options < Last)
        {
            Step(options + 1);
        }
        else if (vertical < 0 && options > 0 && options != MainEntries)
        {
            Step(options - 1);
        }

        var horizontal = MenuAxisStep.Horizontal(Input, Time, ref _timer);
        if (horizontal > 0 && options < MainEntries && more.Count > 0)
        {
            Step(MainEntries + Math.Min(options, more.Count - 1));
        }
        else if (horizontal < 0 && options >= MainEntries)
        {
            Step(Math.Min(options - MainEntries, MainEntries - 1));
        }

        // Tab walks every entry in reading order, the main column then the side one; Shift+Tab walks back.
        if (Input.GetKeyDown(Key.Tab))
        {
            var back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            Step(back ? (options + Last) % (Last + 1) : (options + 1) % (Last + 1));
        }

        FollowPointer();
        Paint();
        if (MenuAxisStep.Confirm(Input) && Time.FrameCount > _shownFrame)
        {
            Run();
        }
    }

    private void Step(int to)
    {
        options = to;
        sonidoboton?.Play();
    }

    /// <summary>The cursor follows the mouse onto an entry, so the two never light different entries.</summary>
    private void FollowPointer()
    {
        var hovered = -1;
        Span<Image?> buttons = [b1, b2, b3, b4, b5];
        for (var i = 0; i < MainEntries; i++)
        {
            if (buttons[i]?.GetComponent<Button>() is { IsHovered: true })
            {
                hovered = i;
            }
        }

        for (var i = 0; i < more.Count; i++)
        {
            if (more[i].IsHovered)
            {
                hovered = MainEntries + i;
            }
        }

        if (hovered >= 0 && hovered != _hovered)
        {
            options = hovered;
        }

        _hovered = hovered;
    }

    private void Paint()
    {
        Span<Image?> pictures = [imgm1, imgm2, imgm3, imgm4, imgm5];
        Span<Image?> buttons = [b1, b2, b3, b4, b5];
        for (var i = 0; i < MainEntries; i++)
        {
            var under = i == options;
            pictures[i]?.Color = under ? selecte : normal;
            buttons[i]?.Color = under ? azull : blanco;
        }

        for (var i = 0; i < more.Count; i++)
        {
            if (more[i].TargetGraphic is Image image)
            {
                image.Color = MainEntries + i == options ? azull : blanco;
            }
        }
    }

    private void Run()
    {
        switch (options)
        {
            case 0: first?.Press(); break;
            case 1: menscrpt?.GoOnline(); break;
            case 2: bikescrpt?.activ(); break;
            case 3: confscrpt?.activ(); break;
            case 4: exitscrpt?.QuitGame(); break;
            default:
                if (options - MainEntries < more.Count)
                {
                    more[options - MainEntries].Press();
                }

                break;
        }
    }
}
