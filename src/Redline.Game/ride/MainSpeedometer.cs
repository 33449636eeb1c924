using Redline.Engine.Core;
using Redline.Game.bike;
using Redline.Game.prefs;

namespace Redline.Game.ride;

/// <summary>
/// Samples the bike every physics step for the HUD and the engine sound, counts ride points and
/// saves them once per real second. The shown speed refreshes ten times a real second.
/// </summary>
public sealed class MainSpeedometer : Behaviour
{
    private static readonly string[] GearNames = ["1", "2", "3", "4", "5", "6"];

    public int kph;
    public string marcha = "";
    public float rpm;
    public float points;

    private float _timer;
    private float _timer2;

    // Compensation of the running points sum: a whole ride of small additions must not drift
    // below the whole number it reaches (3 s at 60 km/h is 90 points, not 89.9998).
    private float _pointsCarry;

    public float nowrpm;
    public BikeController linkToBike = null!;

    // Whole points already in the store.
    private int _saved;

    protected override void Awake()
    {
        points = Prefs.Get(PrefKeys.Points);
        _saved = (int)points;
    }

    protected override void FixedUpdate()
    {
        // Thrown off, the rider's hand is off the throttle and the engine idles, whatever a rear
        // wheel still spinning down in the air would make of it.
        var engine = linkToBike.crashed ? 0f : linkToBike.EngineRPM;
        nowrpm = engine * 2f;
        rpm = engine / 5000f;
        AddPoints(linkToBike.bikeSpeed / 100f);

        var gear = linkToBike.CurrentGear;
        marcha = (int)linkToBike.bikeSpeed == 0 ? "N"
            : gear is >= 0 and < 6 ? GearNames[gear] : (gear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        var now = (float)Time.UnscaledNow;
        if (now > _timer)
        {
            // Adds what was earned since the last save: the reward payer may have taken the stored
            // points meanwhile, and writing the running total back would pay them again.
            var whole = (int)points;
            if (whole != _saved)
            {
                Prefs.Set(PrefKeys.Points, Prefs.Get(PrefKeys.Points) + (whole - _saved));
                _saved = whole;
            }
            _timer = now + 1f;
        }

        if (now > _timer2)
        {
            kph = (int)linkToBike.bikeSpeed;
            _timer2 = now + 0.1f;
        }
    }

    private void AddPoints(float amount)
    {
        var y = amount - _pointsCarry;
        var sum = points + y;
        _pointsCarry = sum - points - y;
        points = sum;
    }
}
