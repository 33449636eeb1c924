using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>
/// The garage's six-entry grid with a gamepad cursor. Codes 1, 2, 3 are the left column top to
/// bottom, 11, 12, 13 the right; the code is kept under "numbie" and names entries 1 to 6.
/// The appearance screen's bike list keeps its own index under the same key, so the grid writes
/// the key only when the player moves the cursor, and reads any value that is not a grid code
/// as the first entry.
/// </summary>
public sealed class bikecontolmenu : Behaviour
{
    public const string VerticalAxis = "Debug Vertical";
    public const string HorizontalAxis = "Debug Horizontal";
    private const float Dead = 0.2f;
    private const float StepSeconds = 0.2f;

    public int numebek;
    private float _timer;
    private bool _moved;
    public int motoelegida = 1;
    public Color norml, highli;
    public Color moteok, moteno;
    public Image? icn1, icn11, icn2, icn12, icn3, icn13;
    public Image? mote1, mote2, mote3, mote4, mote5, mote6;
    public AudioSource? sonidoboton;

    protected override void Awake() => numebek = Stored(Prefs);

    public void sem1() => Pick(1, 1);
    public void sem2() => Pick(11, 2);
    public void sem3() => Pick(2, 3);
    public void sem4() => Pick(12, 4);
    public void sem5() => Pick(3, 5);
    public void sem6() => Pick(13, 6);

    protected override void Update()
    {
        var now = (float)Time.UnscaledNow;
        var vertical = Input.GetAxis(VerticalAxis);
        if (vertical < -Dead && now > _timer)
        {
            TryStep(numebek != 3 && numebek <= 12, 1, now);
        }
        else if (vertical > Dead && now > _timer)
        {
            TryStep(numebek >= 2 && numebek != 11, -1, now);
        }

        var horizontal = Input.GetAxis(HorizontalAxis);
        if (horizontal > Dead && now > _timer)
        {
            TryStep(numebek <= 10, 10, now);
        }
        else if (horizontal < -Dead && now > _timer)
        {
            TryStep(numebek >= 4, -10, now);
        }

        var entry = Entry(numebek);
        if (entry != 0)
        {
            UpgradePage.Paint(icn1, numebek == 1 ? highli : norml);
            UpgradePage.Paint(icn11, numebek == 11 ? highli : norml);
            UpgradePage.Paint(icn2, numebek == 2 ? highli : norml);
            UpgradePage.Paint(icn12, numebek == 12 ? highli : norml);
            UpgradePage.Paint(icn3, numebek == 3 ? highli : norml);
            UpgradePage.Paint(icn13, numebek == 13 ? highli : norml);
            motoelegida = entry;
            if (_moved)
            {
                Prefs.Set(PrefKeys.NumbieGrid, numebek);
                _moved = false;
            }
        }

        UpgradePage.Paint(mote1, motoelegida == 1 ? moteok : moteno);
        UpgradePage.Paint(mote2, motoelegida == 2 ? moteok : moteno);
        UpgradePage.Paint(mote3, motoelegida == 3 ? moteok : moteno);
        UpgradePage.Paint(mote4, motoelegida == 4 ? moteok : moteno);
        UpgradePage.Paint(mote5, motoelegida == 5 ? moteok : moteno);
        UpgradePage.Paint(mote6, motoelegida == 6 ? moteok : moteno);

        numebek = Stored(Prefs);
    }

    /// <summary>The stored grid code, or the first entry's for a value the grid does not know.</summary>
    public static int Stored(Redline.Engine.Storage.PreferenceStore prefs)
    {
        var code = prefs.Get(PrefKeys.NumbieGrid);
        return Entry(code) != 0 ? code : 1;
    }

    /// <summary>Entry 1 to 6 of a grid code, 0 for a code outside the grid.</summary>
    public static int Entry(int code) => code switch
    {
        1 => 1,
        11 => 2,
        2 => 3,
        12 => 4,
        3 => 5,
        13 => 6,
        _ => 0,
    };

    private void TryStep(bool possible, int delta, float now)
    {
        if (possible)
        {
            numebek += delta;
            _moved = true;
            sonidoboton?.Play();
        }

        // A held stick steps five times a second, whether or not the step went anywhere.
        _timer = now + StepSeconds;
    }

    private void Pick(int code, int entry)
    {
        numebek = code;
        motoelegida = entry;
        _moved = true;
    }
}
