/*
 * Turns the length of the latest frame into a whole number and writes it to the Text on the same
 * object about once a second of unscaled time, building the characters in one reused buffer.
 */
using System.Globalization;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.settings;

/// <summary>The frames-per-second counter: refreshed once a real second, so it counts on while paused.</summary>
public sealed class FpsDisplay : Behaviour
{
    private Text _fpsText = null!;
    private float _hudRefreshRate = 1f;
    private float _timer;
    private readonly char[] _format = new char[24];

    protected override void Awake() => _fpsText = GetComponent<Text>()
        ?? throw new InvalidOperationException("The frame counter needs a Text on its object.");

    protected override void Update()
    {
        var now = (float)Time.UnscaledNow;
        if (now <= _timer)
        {
            return;
        }

        var frame = Time.UnscaledDeltaTime;
        // The figure comes from this one frame, not an average: 0.016 s shows 62, the fraction
        // dropped, and a frame of zero length shows 0.
        var fps = frame > 0f ? (int)(1f / frame) : 0;
        fps.TryFormat(_format, out var length, provider: CultureInfo.InvariantCulture);
        " FPS".CopyTo(_format.AsSpan(length));
        _fpsText.SetText(_format.AsSpan(0, length + 4));
        _timer = now + _hudRefreshRate;
    }
}
