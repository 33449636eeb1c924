using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.cameras;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>
/// Keyboard and gamepad inside the garage, beside the grid cursor on the arrows and d-pad:
/// Q / E or the shoulder buttons step the page's choice (level, bike, or slider on the tuning
/// page), Enter or A buys or equips, minus / plus or the triggers move the chosen slider, T or
/// Select swaps gears and suspension, Tab or Y swaps the bike and rider tabs.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public cameramenumov? camera;
    public BikeManager? bikes;
    public GameObject? paint;
    public TuningTabs? tuning;
    public GearsManager? gears;
    public SuspManager? suspension;
    public LockSusp? lockSusp;
    public Text? hint;
    public Color sliderNormal = Color.White, sliderChosen = Color.White;

    [NotCopied] private readonly List<UpgradeKeys> _upgrades = [];
    [NotCopied] private int _slider;
    [NotCopied] private int _hintFor = -1;
    [NotCopied] private Slider?[]? _gearSliders, _suspensionSliders;
    // The key press that opened the garage must not also buy or equip on it.
    [NotCopied] private int _shownFrame = -1;

    /// <summary>One upgrade page: its entry in the grid, how to read and set its level, its buy and equip controls.</summary>
    private sealed record UpgradeKeys(int Entry, Func<int> Selected, Action<int> Select, GameObject? BuyOffer, GameObject? EquipButton);

    public void AddUpgrade(int entry, Func<int> selected, Action<int> select, GameObject? buyOffer, GameObject? equipButton) =>
        _upgrades.Add(new UpgradeKeys(entry, selected, select, buyOffer, equipButton));

    protected override void OnEnable() => _shownFrame = Time.FrameCount;

    protected override void Update()
    {
        if (Pressed(Key.Tab, GamepadButtons.North) && camera is not null)
        {
            camera.rid = !camera.rid;
        }

        var entry = camera is { rid: true } ? 0 : bikecontolmenu.Entry(bikecontolmenu.Stored(Prefs));
        ShowHint(entry);
        var step = (Pressed(Key.E, GamepadButtons.RightShoulder) ? 1 : 0) - (Pressed(Key.Q, GamepadButtons.LeftShoulder) ? 1 : 0);
        var confirm = Time.FrameCount > _shownFrame
            && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetButtonDown(GamepadButtons.South));
        if (entry == 1 && bikes is not null)
        {
            if (step < 0)
            {
                bikes.PrevBike();
            }
            else if (step > 0)
            {
                bikes.NextBike();
            }

            if (confirm)
            {
                BuyOrEquip(bikes.buybt, bikes.eqbt);
            }

            if (Pressed(Key.P, GamepadButtons.West) && paint is not null)
            {
                paint.SetActive(!paint.ActiveSelf);
            }
        }
        else if (entry == 6)
        {
            Tune(step, confirm);
        }
        else
        {
            foreach (var page in _upgrades)
            {
                if (page.Entry != entry)
                {
                    continue;
                }

                if (step != 0)
                {
                    page.Select(Math.Clamp(page.Selected() + step, 1, 6));
                }

                if (confirm)
                {
                    BuyOrEquip(page.BuyOffer, page.EquipButton);
                }
            }
        }
    }

    private void Tune(int step, bool confirm)
    {
        if (Pressed(Key.T, GamepadButtons.Select) && tuning is not null)
        {
            if (tuning.gears is { ActiveSelf: true })
            {
                tuning.Suspension();
            }
            else
            {
                tuning.Gears();
            }

            _slider = 0;
        }

        var onGears = tuning?.gears is not { ActiveSelf: false };
        _gearSliders ??= [gears?.s1, gears?.s2, gears?.s3, gears?.s4, gears?.s5, gears?.s6, gears?.sf];
        _suspensionSliders ??= [suspension?.slsr, suspension?.slsf, suspension?.sldr, suspension?.sldf];
        var sliders = onGears ? _gearSliders : _suspensionSliders;
        if (!onGears && lockSusp is { buy1: false })
        {
            if (confirm && lockSusp.buybt is { Interactable: true } unlock)
            {
                unlock.Press();
            }

            return;
        }

        _slider = Math.Clamp(_slider + step, 0, sliders.Length - 1);
        for (var i = 0; i < sliders.Length; i++)
        {
            if (sliders[i]?.TargetGraphic is { } handle)
            {
                handle.Color = i == _slider ? sliderChosen : sliderNormal;
            }
        }

        var nudge = (Pressed(Key.Equal, GamepadButtons.RightTrigger) || Input.GetKeyDown(Key.Period) ? 1 : 0)
            - (Pressed(Key.Minus, GamepadButtons.LeftTrigger) || Input.GetKeyDown(Key.Comma) ? 1 : 0);
        if (nudge != 0 && sliders[_slider] is { } slider)
        {
            // Whole-number sliders move by one, the gear values by a tenth; the slider's own listener saves.
            slider.Value += nudge * (slider.WholeNumbers ? 1f : 0.1f);
        }
    }

    private static void BuyOrEquip(GameObject? buyOffer, GameObject? equipButton)
    {
        if (buyOffer is { ActiveInHierarchy: true } && buyOffer.GetComponent<Button>() is { Interactable: true } buy)
        {
            buy.Press();
        }
        else if (equipButton is { ActiveInHierarchy: true } && equipButton.GetComponent<Button>() is { } equip)
        {
            equip.Press();
        }
    }

    private bool Pressed(Key key, int button) => Input.GetKeyDown(key) || Input.GetButtonDown(button);

    private void ShowHint(int entry)
    {
        if (hint is null || entry == _hintFor)
        {
            return;
        }

        _hintFor = entry;
        hint.Value = entry switch
        {
            0 => "TAB / Y   bike tab",
            1 => "ARROWS   menu\nQ / E   bike\nENTER / A   buy or equip\nP / X   paint\nTAB / Y   rider",
            6 => "ARROWS   menu\nQ / E   slider\n- / +   adjust\nT / SELECT   gears or suspension\nENTER / A   unlock",
            _ => "ARROWS   menu\nQ / E   level\nENTER / A   buy or equip\nTAB / Y   rider",
        };
    }
}
