using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.UI;

/// <summary>
/// A prize wheel: weighted slices drawn round a circle, a spin that runs at full speed and then
/// eases to rest on the winning slice under the pointer at the top, a tick each time a slice
/// passes the pointer. Game code derives from it and overrides <see cref="OnFinishedSpin"/>.
/// </summary>
public class PrizeWheel : Graphic
{
    [NotCopied] private float _timer;
    [NotCopied] private float _finalStart;
    [NotCopied] private float _finalDistance;
    [NotCopied] private float _finalDuration;
    [NotCopied] private int _lastTickSlice;
    [NotCopied] private Random _random = new();

    public List<WheelSlice> Slices { get; } = [];

    /// <summary>Full-speed turning before the wheel starts to slow, in seconds.</summary>
    public float SpinDuration { get; set; } = 2f;

    /// <summary>Turning speed at full speed, degrees per second.</summary>
    public float Speed { get; set; } = 720f;

    /// <summary>Whole turns at least while slowing down.</summary>
    public int FinalRounds { get; set; } = 2;

    public AudioSource? Audio { get; set; }

    public AudioClip? TickSound { get; set; }

    public AudioClip? WinSound { get; set; }

    public Color TextColor { get; set; } = Color.White;

    public float TextSize { get; set; } = 22f;

    public Color PointerColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Where the numbers come from; replace it for a fixed sequence.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Turning at full speed.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>Slowing down towards the winning slice.</summary>
    public bool IsFinalSpin { get; private set; }

    /// <summary>The slice drawn when the last spin started, −1 before any.</summary>
    public int WinningIndex { get; private set; } = -1;

    /// <summary>How far the wheel has turned clockwise, in degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>The slice under the pointer now.</summary>
    public int SliceUnderPointer
    {
        get
        {
            if (Slices.Count == 0)
            {
                return -1;
            }

            var seg = 360f / Slices.Count;
            var a = ((-Angle % 360f) + 360f) % 360f;
            return Math.Min(Slices.Count - 1, (int)(a / seg));
        }
    }

    /// <summary>Starts a spin unless one is running; false when it did not start.</summary>
    public bool Spin()
    {
        if (IsSpinning || IsFinalSpin)
        {
            return false;
        }

        var winner = DrawWinningSlice();
        if (winner < 0)
        {
            Scene?.Runtime.Log.Warning("The prize wheel has no slice with a chance; not spinning.");
            return false;
        }

        WinningIndex = winner;
        IsSpinning = true;
        _timer = 0f;
        _lastTickSlice = SliceUnderPointer;
        OnSpinStarted();
        return true;
    }

    /// <summary>
    /// A random whole number r from 0 to 999; walking the slices in order, each adds
    /// chance × 1000 ÷ (sum of chances) to a running total, and the first total above r wins.
    /// </summary>
    public int DrawWinningSlice()
    {
        var sum = 0f;
        foreach (var slice in Slices)
        {
            sum += MathF.Max(0f, slice.Chance);
        }

        if (sum <= 0f || !float.IsFinite(sum))
        {
            return -1;
        }

        var r = _random.Next(0, 1000);
        var total = 0f;
        for (var i = 0; i < Slices.Count; i++)
        {
            total += MathF.Max(0f, Slices[i].Chance) * 1000f / sum;
            if (total > r)
            {
                return i;
            }
        }

        // Rounding can leave the last total a hair under 1000; the last weighted slice takes it.
        for (var i = Slices.Count - 1; i >= 0; i--)
        {
            if (Slices[i].Chance > 0f)
            {
                return i;
            }
        }

        return -1;
    }

    public void PlayWinSound() => Play(WinSound);

    public void PlayTickSound() => Play(TickSound);

    /// <summary>Called when the wheel comes to rest on <see cref="WinningIndex"/>.</summary>
    protected virtual void OnFinishedSpin()
    {
    }

    /// <summary>Called when a spin starts, after the winning slice is drawn.</summary>
    protected virtual void OnSpinStarted()
    {
    }

    protected internal override void Awake()
    {
        TickSound ??= EffectSounds.Tick();
        WinSound ??= EffectSounds.Win();
        Audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
    }

    /// <summary>The wheel turns itself; derived wheels react through the two hooks.</summary>
    protected internal sealed override void Update()
    {
        var dt = Time.DeltaTime;
        if (IsSpinning)
        {
            Angle += Speed * dt;
            _timer += dt;
            if (_timer >= SpinDuration)
            {
                BeginFinalSpin();
            }
        }
        else if (IsFinalSpin)
        {
            _timer += dt;
            var u = Math.Clamp(_timer / _finalDuration, 0f, 1f);
            var eased = 1f - (1f - u) * (1f - u) * (1f - u);
            Angle = _finalStart + _finalDistance * eased;
            if (u >= 1f)
            {
                IsFinalSpin = false;
                Tick();
                try
                {
                    OnFinishedSpin();
                }
                catch (Exception e)
                {
                    Scene?.Runtime.Log.Error($"The prize wheel's finished hook failed: {e}");
                }

                return;
            }
        }
        else
        {
            return;
        }

        Tick();
    }

    private void BeginFinalSpin()
    {
        IsSpinning = false;
        IsFinalSpin = true;
        var n = Math.Max(1, Slices.Count);
        var seg = 360f / n;
        // Rest a little off the slice's centre, never on an edge.
        var jitter = ((float)_random.NextDouble() - 0.5f) * seg * 0.6f;
        var rest = -(WinningIndex + 0.5f) * seg + jitter;
        var current = ((Angle % 360f) + 360f) % 360f;
        var delta = (((rest - current) % 360f) + 360f) % 360f;
        _finalStart = Angle;
        _finalDistance = Math.Max(0, FinalRounds) * 360f + delta;
        // An ease-out cubic starts at three times its mean speed: match the full speed.
        _finalDuration = MathF.Max(0.1f, 3f * _finalDistance / MathF.Max(1f, Speed));
        _timer = 0f;
    }

    private void Tick()
    {
        var slice = SliceUnderPointer;
        if (slice != _lastTickSlice)
        {
            _lastTickSlice = slice;
            PlayTickSound();
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && Audio is { } audio)
        {
            audio.PlayOneShot(clip);
        }
    }

    internal override void Paint(IUIPainter painter, UIRect rect, UIContext context)
    {
        var n = Slices.Count;
        var center = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (n == 0 || radius <= 0f)
        {
            return;
        }

        var seg = 360f / n;
        var tint = DrawColor;
        for (var i = 0; i < n; i++)
        {
            var start = -90f + Angle + i * seg;
            painter.FillRing(center, 0f, radius, start, start + seg, Slices[i].Color * tint);
        }

        for (var i = 0; i < n; i++)
        {
            var mid = (-90f + Angle + (i + 0.5f) * seg) * MathF.PI / 180f;
            var slice = Slices[i];
            // Labels lie along the slice's middle; on the left half they turn round so they never read upside down.
            var flip = MathF.Cos(mid) < 0f;
            var side = flip ? -1f : 1f;
            var frame = Matrix3x2.CreateRotation(flip ? mid + MathF.PI : mid) * Matrix3x2.CreateTranslation(center) * context.Transform;
            painter.SetTransform(frame);
            if (slice.Text.Length > 0)
            {
                var width = context.Measurer.Measure(slice.Text, TextSize, true);
                painter.DrawText(slice.Text, new Vector2(side * radius * 0.62f - width * 0.5f, -TextSize * 0.6f), TextSize, true, TextColor * tint);
            }

            if (slice.Icon is { } icon)
            {
                var s = radius * 0.16f;
                painter.DrawTexture(icon, new UIRect(side * radius * 0.86f - s, -s, s * 2f, s * 2f), tint);
            }
        }

        painter.SetTransform(context.Transform);
        painter.FillRing(center, 0f, radius * 0.12f, 0f, 360f, PointerColor * tint);
        Span<Vector2> pointer =
        [
            new(center.X - radius * 0.08f, rect.Y - radius * 0.04f),
            new(center.X + radius * 0.08f, rect.Y - radius * 0.04f),
            new(center.X, rect.Y + radius * 0.12f),
        ];
        painter.FillFan(pointer[0], pointer[1..], PointerColor * tint);
    }
}
