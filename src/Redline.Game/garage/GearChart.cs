using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.bike;
using Redline.Game.content.bike;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>
/// The gear screen's live charts, drawn from the sliders as they are: engine speed against road
/// speed in each of the six gears with the 4000 / 2500 rpm shift points, and the drive force at
/// the rear wheel against road speed. The numbers come from the bike's own drive functions, its
/// torque curve and wheel radius, with the equipped engine and ECU.
/// </summary>
public sealed class GearChart : Behaviour
{
    public const int Width = 520;
    public const int Height = 230;

    public static readonly Color[] GearColours =
    [
        new(0.95f, 0.3f, 0.25f), new(1f, 0.6f, 0.15f), new(0.95f, 0.88f, 0.2f),
        new(0.4f, 0.85f, 0.35f), new(0.3f, 0.7f, 1f), new(0.75f, 0.45f, 1f),
    ];

    private static readonly Color Background = new(0.07f, 0.08f, 0.1f, 1f);
    private static readonly Color Grid = new(0.2f, 0.22f, 0.26f, 1f);
    private static readonly Color ShiftUp = new(1f, 1f, 1f, 0.55f);
    private static readonly Color ShiftDown = new(0.55f, 0.75f, 1f, 0.55f);

    public GearsManager gears = null!;
    public Image? rpmChart, forceChart;
    public Text? speedMax, rpmMax, forceMax;

    private readonly float[] _ratios = new float[6];
    private readonly Redline.Engine.Mathematics.AnimationCurve _curve = StandardBikeTuning.OutputCurve();
    private TextureData? _rpmTexture, _forceTexture;
    private int _power;
    private float _drawnSignature = float.NaN;

    /// <summary>Top of the speed axis, km/h, after the last redraw.</summary>
    public float TopSpeedKmh { get; private set; }

    /// <summary>Largest drive force on the chart, newtons, after the last redraw.</summary>
    public float PeakForce { get; private set; }

    /// <summary>How many times the charts were drawn: a moved slider draws them again.</summary>
    public int Redraws { get; private set; }

    protected override void Awake()
    {
        _rpmTexture = new TextureData(Width, Height);
        _forceTexture = new TextureData(Width, Height);
        if (rpmChart is not null)
        {
            rpmChart.Texture = _rpmTexture;
        }

        if (forceChart is not null)
        {
            forceChart.Texture = _forceTexture;
        }
    }

    protected override void Update()
    {
        var final = gears.sf?.Value ?? PrefKeys.Gf.Default;
        _ratios[0] = BikeDrive.Ratio(final, gears.s1?.Value ?? PrefKeys.G1.Default);
        _ratios[1] = BikeDrive.Ratio(final, gears.s2?.Value ?? PrefKeys.G2.Default);
        _ratios[2] = BikeDrive.Ratio(final, gears.s3?.Value ?? PrefKeys.G3.Default);
        _ratios[3] = BikeDrive.Ratio(final, gears.s4?.Value ?? PrefKeys.G4.Default);
        _ratios[4] = BikeDrive.Ratio(final, gears.s5?.Value ?? PrefKeys.G5.Default);
        _ratios[5] = BikeDrive.Ratio(final, gears.s6?.Value ?? PrefKeys.G6.Default);
        _power = BikeDrive.Power(Prefs.Get(PrefKeys.Ecu), Prefs.Get(PrefKeys.Engine));

        var signature = _power * 1000f;
        for (var i = 0; i < 6; i++)
        {
            signature += _ratios[i] * (i + 1.37f);
        }

        if (signature.Equals(_drawnSignature))
        {
            return;
        }

        _drawnSignature = signature;
        Draw();
    }

    /// <summary>Road speed in km/h at which gear ratio <paramref name="ratio"/> turns the engine at <paramref name="rpm"/>.</summary>
    public static float SpeedAt(float rpm, float ratio) =>
        ratio <= 0f ? 0f : rpm / ratio / 60f * 2f * MathF.PI * StandardBikeTuning.WheelRadius * 3.6f;

    /// <summary>Engine speed in gear <paramref name="ratio"/> at a road speed, as the bike computes it from its rear wheel.</summary>
    public static float RpmAt(float speedKmh, float ratio)
    {
        var wheelRpm = speedKmh / 3.6f / StandardBikeTuning.WheelRadius * 60f / (2f * MathF.PI);
        return BikeDrive.EngineRpm(wheelRpm, ratio, StandardBikeTuning.EngineRedline, StandardBikeTuning.MaxEngineRPM);
    }

    /// <summary>Drive force at the rear tyre in newtons at full throttle.</summary>
    public float ForceAt(float speedKmh, float ratio) =>
        BikeDrive.Torque(_curve, RpmAt(speedKmh, ratio), _power) / StandardBikeTuning.WheelRadius;

    private void Draw()
    {
        Redraws++;
        var top = 0f;
        for (var g = 0; g < 6; g++)
        {
            top = MathF.Max(top, SpeedAt(StandardBikeTuning.EngineRedline, _ratios[g]));
        }

        TopSpeedKmh = MathF.Max(10f, MathF.Ceiling(top * 1.1f / 10f) * 10f);
        var peak = 0f;
        for (var x = 0; x < Width; x++)
        {
            var v = TopSpeedKmh * x / (Width - 1);
            for (var g = 0; g < 6; g++)
            {
                peak = MathF.Max(peak, ForceAt(v, _ratios[g]));
            }
        }

        PeakForce = MathF.Max(100f, MathF.Ceiling(peak * 1.1f / 100f) * 100f);
        DrawRpm();
        DrawForce();
        SetLabel(speedMax, TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture) + " km/h");
        SetLabel(rpmMax, "5500 rpm");
        SetLabel(forceMax, PeakForce.ToString("0", CultureInfo.InvariantCulture) + " N");
    }

    private const float RpmTop = 5500f;

    private void DrawRpm()
    {
        var t = _rpmTexture!;
        Clear(t);
        HLine(t, RpmY(BikeController.UpshiftRpm), ShiftUp);
        HLine(t, RpmY(BikeController.DownshiftRpm), ShiftDown);
        for (var g = 0; g < 6; g++)
        {
            var (from, to) = InUse(g);
            var lastY = RpmY(0f);
            for (var x = 1; x < Width; x++)
            {
                var v = TopSpeedKmh * x / (Width - 1);
                var rpm = RpmAt(v, _ratios[g]);
                if (rpm >= StandardBikeTuning.MaxEngineRPM && v > SpeedAt(StandardBikeTuning.EngineRedline, _ratios[g]))
                {
                    break;
                }

                var y = RpmY(rpm);
                var used = v >= from && v <= to;
                Segment(t, x, lastY, y, used ? GearColours[g] : GearColours[g] * new Color(1f, 1f, 1f, 0.35f), used ? 2 : 1);
                lastY = y;
            }
        }

        t.MarkChanged();
    }

    private void DrawForce()
    {
        var t = _forceTexture!;
        Clear(t);
        for (var g = 0; g < 6; g++)
        {
            var (from, to) = InUse(g);
            var lastY = -1;
            for (var x = 0; x < Width; x++)
            {
                var v = TopSpeedKmh * x / (Width - 1);
                if (v > SpeedAt(StandardBikeTuning.EngineRedline, _ratios[g]))
                {
                    break;
                }

                var y = (int)((Height - 1) * (1f - ForceAt(v, _ratios[g]) / PeakForce));
                var used = v >= from && v <= to;
                Segment(t, x, lastY < 0 ? y : lastY, y, used ? GearColours[g] : GearColours[g] * new Color(1f, 1f, 1f, 0.35f), used ? 2 : 1);
                lastY = y;
            }
        }

        t.MarkChanged();
    }

    /// <summary>The speeds over which the automatic box holds gear g: from the shift up into it to the shift up out of it.</summary>
    private (float From, float To) InUse(int g)
    {
        var from = g == 0 ? 0f : SpeedAt(BikeController.UpshiftRpm, _ratios[g - 1]);
        var to = g == 5 ? SpeedAt(StandardBikeTuning.EngineRedline, _ratios[g]) : SpeedAt(BikeController.UpshiftRpm, _ratios[g]);
        return (from, to);
    }

    private static int RpmY(float rpm) => (int)((Height - 1) * (1f - rpm / RpmTop));

    private static void Clear(TextureData t)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                t.SetPixel(x, y, (x % 52 == 0 || y % 46 == 0) ? Grid : Background);
            }
        }
    }

    private static void HLine(TextureData t, int y, Color colour)
    {
        if (y < 0 || y >= Height)
        {
            return;
        }

        for (var x = 0; x < Width; x += 2)
        {
            if (x / 6 % 2 == 0)
            {
                t.SetPixel(x, y, colour);
                t.SetPixel(x + 1, y, colour);
            }
        }
    }

    /// <summary>A vertical run at column x joining the previous point's height to this one's, so steep lines stay unbroken.</summary>
    private static void Segment(TextureData t, int x, int y0, int y1, Color colour, int thickness)
    {
        var low = Math.Min(y0, y1);
        var high = Math.Max(y0, y1);
        for (var y = low; y <= high + thickness - 1; y++)
        {
            for (var dx = 0; dx < thickness; dx++)
            {
                var px = x + dx;
                if (px >= 0 && px < Width && y >= 0 && y < Height)
                {
                    t.SetPixel(px, y, colour);
                }
            }
        }
    }

    private static void SetLabel(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
