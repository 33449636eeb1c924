using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.settings;

namespace Redline.Game.controls;

/// <summary>
/// Keyboard source: the "Vertical" and "Horizontal" axes into the record. It writes an axis only
/// while the keyboard drives it (a bound key held, or the value still gliding back after the
/// key was let go), so the touch and gamepad sources keep the record the rest of the time.
/// </summary>
public sealed class keyboardControls : Behaviour
{
    private Key[] _verticalKeys = [];
    private Key[] _horizontalKeys = [];
    private int _decidedFrame = -1;
    private bool _verticalInUse;
    private bool _horizontalInUse;
    private float _lastVertical;
    private float _lastHorizontal;

    public controlHub outsideControls = null!;

    /// <summary>The keyboard drives throttle and brake this frame.</summary>
    public bool VerticalInUse
    {
        get
        {
            Decide();
            return _verticalInUse;
        }
    }

    /// <summary>The keyboard drives steering this frame.</summary>
    public bool HorizontalInUse
    {
        get
        {
            Decide();
            return _horizontalInUse;
        }
    }

    protected override void Awake()
    {
        // The axes follow the player's bindings from the controls page.
        ControlBindings.ApplyTo(Input, Prefs);
        _verticalKeys = BoundKeys(ControlAction.Throttle, ControlAction.Brake);
        _horizontalKeys = BoundKeys(ControlAction.SteerLeft, ControlAction.SteerRight);
    }

    protected override void Update()
    {
        Decide();
        outsideControls.VerticalMassShift = 0f;
        outsideControls.HorizontalMassShift = 0f;
        if (_verticalInUse)
        {
            outsideControls.Vertical = _lastVertical = Input.GetAxis("Vertical");
        }

        if (_horizontalInUse)
        {
            outsideControls.Horizontal = _lastHorizontal = Input.GetAxis("Horizontal");
        }
    }

    /// <summary>
    /// Settled once per frame, whoever asks first, so the answer does not depend on the order
    /// in which the sources run.
    /// </summary>
    private void Decide()
    {
        var frame = Time.FrameCount;
        if (frame == _decidedFrame)
        {
            return;
        }

        _decidedFrame = frame;
        // A script that sets the axis drives the bike just as a held key does.
        _verticalInUse = Input.IsAxisForced("Vertical")
            || InUse(_verticalKeys, Input.GetAxis("Vertical"), _lastVertical, _verticalInUse);
        _horizontalInUse = Input.IsAxisForced("Horizontal")
            || InUse(_horizontalKeys, Input.GetAxis("Horizontal"), _lastHorizontal, _horizontalInUse);
    }

    private bool InUse(Key[] keys, float value, float lastWritten, bool wasInUse)
    {
        foreach (var key in keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }

        // Keys let go: keep writing while the value falls back, down to and including its zero.
        return wasInUse && lastWritten != 0f && MathF.Abs(value) < MathF.Abs(lastWritten);
    }

    private Key[] BoundKeys(ControlAction one, ControlAction other) =>
    [
        .. new[]
        {
            ControlBindings.KeyOf(Prefs, one), ControlBindings.AltKeyOf(Prefs, one),
            ControlBindings.KeyOf(Prefs, other), ControlBindings.AltKeyOf(Prefs, other),
        }.Where(k => k != Key.None && (int)k < KeyNames.Capacity),
    ];
}
