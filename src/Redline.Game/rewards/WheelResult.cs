using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>
/// The line under the wheel's buttons: "Spinning..." while it turns, then what the slice won.
/// Also the wheel's keys: Enter or the pad's south button spins, Tab or the pad's north button
/// watches an advertisement for a spin while one is offered.
/// </summary>
public sealed class WheelResult : Behaviour
{
    public SampleProjectSpinManager wheel = null!;
    public spinad spin = null!;
    public Text label = null!;

    private bool _wasTurning;

    protected override void Update()
    {
        if (AdService.Of(Runtime).IsShowing)
        {
            // The keys belong to the advertisement on screen.
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetButtonDown(GamepadButtons.South))
        {
            spin.GoSpin();
        }
        else if ((Input.GetKeyDown(Key.Tab) || Input.GetButtonDown(GamepadButtons.North)) && spin.adspin.botonanun is { ActiveSelf: true })
        {
            spin.MostrarAnuncio();
        }

        var turning = wheel.IsSpinning || wheel.IsFinalSpin;
        if (turning && !_wasTurning)
        {
            label.Value = "Spinning...";
        }
        else if (!turning && _wasTurning)
        {
            label.Value = Describe(wheel.WinningIndex);
        }

        _wasTurning = turning;
    }

    public static string Describe(int slice) => slice switch
    {
        0 or 2 or 4 or 6 or 8 or 10 => $"You won {SampleProjectSpinManager.SliceTexts[slice]}!",
        _ => "No luck this time. Spin again!",
    };
}
