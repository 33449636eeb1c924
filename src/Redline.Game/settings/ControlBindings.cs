/*
 * Keeps a fixed table of actions and reads or writes their bindings in the PreferenceStore passed
 * to each call, holding no binding values itself. Bind, Clear and RestoreDefaults change the
 * store, with Owner finding conflicts inside one group. KeyPressed, ButtonPressed, Pressed and
 * Held read the store on each call and so follow a change at once. The engine's named axes and
 * screenshot shortcut hold copies instead, so ApplyTo has to run again after a change for them to
 * follow it.
 */
using Redline.Engine.Input;
using Redline.Engine.Storage;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>
/// Every action's keys and gamepad button as the preference store holds them: what the controls
/// page shows and changes, what the ride's and the replay's behaviours and the engine's named
/// axes read. Within a group a key or button belongs to one action at a time.
/// </summary>
public static class ControlBindings
{
    /// <summary>
    /// Stored in a gamepad slot that has no button. It is negative because 0 counts as a real
    /// button.
    /// </summary>
    public const int NoButton = -1;

    /// <summary>
    /// The position of an entry must equal its action's numeric value, because Of indexes the list
    /// directly: ReplayPlay has the value 11 and is the twelfth entry. A new action therefore goes
    /// in the same place in both the enum and this list. The order within a group is also the order
    /// of rows on the page. Entries made with plain new fall in the Ride group by default.
    /// </summary>
    public static IReadOnlyList<ActionBinding> All { get; } =
    [
        new(ControlAction.Throttle, "Throttle", PrefKeys.KeyThrottle, PrefKeys.Key2Throttle, PrefKeys.PadThrottle),
        new(ControlAction.Brake, "Brake", PrefKeys.KeyBrake, PrefKeys.Key2Brake, PrefKeys.PadBrake),
        new(ControlAction.SteerLeft, "Steer left", PrefKeys.KeySteerLeft, PrefKeys.Key2SteerLeft, PrefKeys.PadSteerLeft),
        new(ControlAction.SteerRight, "Steer right", PrefKeys.KeySteerRight, PrefKeys.Key2SteerRight, PrefKeys.PadSteerRight),
        new(ControlAction.View, "Change view", PrefKeys.KeyView, PrefKeys.Key2View, PrefKeys.PadView),
        new(ControlAction.Trick, "Wheelie trick", PrefKeys.KeyTrick, PrefKeys.Key2Trick, PrefKeys.PadTrick),
        new(ControlAction.Respawn, "Respawn", PrefKeys.KeyRespawn, PrefKeys.Key2Respawn, PrefKeys.PadRespawn),
        new(ControlAction.Restart, "Restart", PrefKeys.KeyRestart, PrefKeys.Key2Restart, PrefKeys.PadRestart),
        new(ControlAction.Pause, "Pause", PrefKeys.KeyPause, PrefKeys.Key2Pause, PrefKeys.PadPause, BindingSlot.Key),
        new(ControlAction.Screenshot, "Screenshot", PrefKeys.KeyScreenshot, PrefKeys.Key2Screenshot, PrefKeys.PadScreenshot),
        new(ControlAction.PhotoMode, "Photo mode", PrefKeys.KeyPhotoMode, PrefKeys.Key2PhotoMode, PrefKeys.PadPhotoMode),

        Replay(ControlAction.ReplayPlay, "Play / pause", PrefKeys.KeyReplayPlay, PrefKeys.Key2ReplayPlay, PrefKeys.PadReplayPlay),
        Replay(ControlAction.ReplayStepBack, "Step back", PrefKeys.KeyReplayStepBack, PrefKeys.Key2ReplayStepBack, PrefKeys.PadReplayStepBack),
        Replay(ControlAction.ReplayStep, "Step forward", PrefKeys.KeyReplayStep, PrefKeys.Key2ReplayStep, PrefKeys.PadReplayStep),
        Replay(ControlAction.ReplaySlower, "Slower", PrefKeys.KeyReplaySlower, PrefKeys.Key2ReplaySlower, PrefKeys.PadReplaySlower),
        Replay(ControlAction.ReplayFaster, "Faster", PrefKeys.KeyReplayFaster, PrefKeys.Key2ReplayFaster, PrefKeys.PadReplayFaster),
        Replay(ControlAction.ReplayRewind, "Rewind (hold)", PrefKeys.KeyReplayRewind, PrefKeys.Key2ReplayRewind, PrefKeys.PadReplayRewind),
        Replay(ControlAction.ReplayForward, "Fast-forward (hold)", PrefKeys.KeyReplayForward, PrefKeys.Key2ReplayForward, PrefKeys.PadReplayForward),
        Replay(ControlAction.ReplayNextCrash, "Next crash", PrefKeys.KeyReplayCrash, PrefKeys.Key2ReplayCrash, PrefKeys.PadReplayCrash),
        Replay(ControlAction.ReplayNextLap, "Next lap", PrefKeys.KeyReplayLap, PrefKeys.Key2ReplayLap, PrefKeys.PadReplayLap),
        Replay(ControlAction.ReplayNextRider, "Next rider", PrefKeys.KeyReplayRider, PrefKeys.Key2ReplayRider, PrefKeys.PadReplayRider),
        Replay(ControlAction.ReplayCamera, "Camera", PrefKeys.KeyReplayCamera, PrefKeys.Key2ReplayCamera, PrefKeys.PadReplayCamera),
        Replay(ControlAction.ReplayPhoto, "Photo mode", PrefKeys.KeyReplayPhoto, PrefKeys.Key2ReplayPhoto, PrefKeys.PadReplayPhoto),
        Replay(ControlAction.ReplayBack, "Leave", PrefKeys.KeyReplayBack, PrefKeys.Key2ReplayBack, PrefKeys.PadReplayBack, BindingSlot.Key),

        Photo(ControlAction.PhotoTake, "Take photo", PrefKeys.KeyPhotoTake, PrefKeys.Key2PhotoTake, PrefKeys.PadPhotoTake),
        Photo(ControlAction.PhotoTakeLarge, "Take photo at 2x", PrefKeys.KeyPhotoLarge, PrefKeys.Key2PhotoLarge, PrefKeys.PadPhotoLarge),
        Photo(ControlAction.PhotoZoomIn, "Zoom in", PrefKeys.KeyPhotoZoomIn, PrefKeys.Key2PhotoZoomIn, PrefKeys.PadPhotoZoomIn),
        Photo(ControlAction.PhotoZoomOut, "Zoom out", PrefKeys.KeyPhotoZoomOut, PrefKeys.Key2PhotoZoomOut, PrefKeys.PadPhotoZoomOut),
        Photo(ControlAction.PhotoRollLeft, "Roll left", PrefKeys.KeyPhotoRollLeft, PrefKeys.Key2PhotoRollLeft, PrefKeys.PadPhotoRollLeft),
        Photo(ControlAction.PhotoRollRight, "Roll right", PrefKeys.KeyPhotoRollRight, PrefKeys.Key2PhotoRollRight, PrefKeys.PadPhotoRollRight),
        Photo(ControlAction.PhotoDarker, "Darker", PrefKeys.KeyPhotoDarker, PrefKeys.Key2PhotoDarker, PrefKeys.PadPhotoDarker),
        Photo(ControlAction.PhotoBrighter, "Brighter", PrefKeys.KeyPhotoBrighter, PrefKeys.Key2PhotoBrighter, PrefKeys.PadPhotoBrighter),

        Camera(ControlAction.CameraLookLeft, "Look left", PrefKeys.KeyCameraLookLeft, PrefKeys.Key2CameraLookLeft, PrefKeys.PadCameraLookLeft),
        Camera(ControlAction.CameraLookRight, "Look right", PrefKeys.KeyCameraLookRight, PrefKeys.Key2CameraLookRight, PrefKeys.PadCameraLookRight),
        Camera(ControlAction.CameraLookUp, "Look up", PrefKeys.KeyCameraLookUp, PrefKeys.Key2CameraLookUp, PrefKeys.PadCameraLookUp),
        Camera(ControlAction.CameraLookDown, "Look down", PrefKeys.KeyCameraLookDown, PrefKeys.Key2CameraLookDown, PrefKeys.PadCameraLookDown),
        Camera(ControlAction.CameraForward, "Move forward", PrefKeys.KeyCameraForward, PrefKeys.Key2CameraForward, PrefKeys.PadCameraForward),
        Camera(ControlAction.CameraBack, "Move back", PrefKeys.KeyCameraBack, PrefKeys.Key2CameraBack, PrefKeys.PadCameraBack),
        Camera(ControlAction.CameraLeft, "Move left", PrefKeys.KeyCameraLeft, PrefKeys.Key2CameraLeft, PrefKeys.PadCameraLeft),
        Camera(ControlAction.CameraRight, "Move right", PrefKeys.KeyCameraRight, PrefKeys.Key2CameraRight, PrefKeys.PadCameraRight),
        Camera(ControlAction.CameraDown, "Move down", PrefKeys.KeyCameraDown, PrefKeys.Key2CameraDown, PrefKeys.PadCameraDown),
        Camera(ControlAction.CameraUp, "Move up", PrefKeys.KeyCameraUp, PrefKeys.Key2CameraUp, PrefKeys.PadCameraUp),
        Camera(ControlAction.CameraZoomIn, "Zoom in", PrefKeys.KeyCameraZoomIn, PrefKeys.Key2CameraZoomIn, PrefKeys.PadCameraZoomIn),
        Camera(ControlAction.CameraZoomOut, "Zoom out", PrefKeys.KeyCameraZoomOut, PrefKeys.Key2CameraZoomOut, PrefKeys.PadCameraZoomOut),
    ];

    /// <summary>
    /// A direct index rather than a search, cheap enough for per-frame calls. An action whose value
    /// lies beyond the list throws.
    /// </summary>
    public static ActionBinding Of(ControlAction action) => All[(int)action];

    /// <summary>The group's actions in the page's order.</summary>
    public static IReadOnlyList<ActionBinding> InGroup(ControlGroup group) => [.. All.Where(b => b.Group == group)];

    /// <summary>
    /// The stored number is cast without a check; Down and IsHeld do the range test before it
    /// reaches the input system.
    /// </summary>
    public static Key KeyOf(PreferenceStore prefs, ControlAction action) => (Key)prefs.Get(Of(action).Key);

    /// <summary>
    /// Often Key.None, since Clear can empty a second key.
    /// </summary>
    public static Key AltKeyOf(PreferenceStore prefs, ControlAction action) => (Key)prefs.Get(Of(action).AltKey);

    /// <summary>
    /// Returns the stored number as it is, NoButton included.
    /// </summary>
    public static int ButtonOf(PreferenceStore prefs, ControlAction action) => prefs.Get(Of(action).Pad);

    /// <summary>One of the action's keys went down this frame.</summary>
    public static bool KeyPressed(InputSystem input, PreferenceStore prefs, ControlAction action) =>
        Down(input, KeyOf(prefs, action)) || Down(input, AltKeyOf(prefs, action));

    /// <summary>The action's gamepad button went down this frame.</summary>
    public static bool ButtonPressed(InputSystem input, PreferenceStore prefs, ControlAction action) =>
        input.GetButtonDown(ButtonOf(prefs, action));

    /// <summary>
    /// True only in the frame a binding goes down, on keyboard or gamepad. For actions that last as
    /// long as the button is down, such as rewinding, use Held.
    /// </summary>
    public static bool Pressed(InputSystem input, PreferenceStore prefs, ControlAction action) =>
        KeyPressed(input, prefs, action) || ButtonPressed(input, prefs, action);

    /// <summary>One of the action's keys or its button is down now.</summary>
    public static bool Held(InputSystem input, PreferenceStore prefs, ControlAction action) =>
        IsHeld(input, KeyOf(prefs, action)) || IsHeld(input, AltKeyOf(prefs, action)) || input.GetButton(ButtonOf(prefs, action));

    /// <summary>The action's first key as the on-screen hints name it.</summary>
    public static string Hint(PreferenceStore prefs, ControlAction action) => KeyLabels.Label(KeyOf(prefs, action));

    /// <summary>The action and slot of <paramref name="group"/> that hold <paramref name="value"/> among the slots of that kind, if any.</summary>
    public static (ActionBinding Binding, BindingSlot Slot)? Owner(PreferenceStore prefs, BindingSlot kind, int value,
        ControlGroup group = ControlGroup.Ride)
    {
        // Many slots may be empty at once, so an empty value has no owner. Without this test,
        // clearing or binding to nothing would look like a conflict with the first empty slot.
        if (IsEmpty(kind, value))
        {
            return null;
        }

        foreach (var binding in All)
        {
            // Groups do not compete: the same key may serve one action in the ride and another in
            // the replay.
            if (binding.Group != group)
            {
                continue;
            }

            // Keys are compared with both key slots and buttons with the gamepad slot alone,
            // because a key and a button can share the same number without being the same control.
            foreach (var slot in SlotsLike(kind))
            {
                // The first match in list order wins. It may be the other key slot of the very
                // action being rebound.
                if (prefs.Get(binding.Pref(slot)) == value)
                {
                    return (binding, slot);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Binds <paramref name="value"/> to the action's slot. A key or button another slot of the same
    /// group already holds changes places with this slot's old one, unless that slot is locked: then nothing
    /// changes. The answer says what happened, for the player.
    /// </summary>
    public static BindResult Bind(PreferenceStore prefs, ControlAction action, BindingSlot slot, int value)
    {
        // All refusals come before the first write, so a result with Bound false means the store
        // is unchanged.
        var binding = Of(action);
        // A locked slot refuses any value, even the one it already holds. The message reads the
        // current binding from the store.
        if (binding.Locked == slot)
        {
            return new BindResult(false, $"{binding.Label} always keeps {Describe(slot, prefs.Get(binding.Pref(slot)), null)}.");
        }

        // Gamepad values are exempt: they are button numbers, and one that happened to equal
        // Escape's number would be refused for no reason.
        if (slot != BindingSlot.Pad && (Key)value == Key.Escape)
        {
            return new BindResult(false, "Escape is kept for the menus; choose another key.");
        }

        var pref = binding.Pref(slot);
        // Read before anything is written, because a swap has to hand this value to the other
        // slot.
        var old = prefs.Get(pref);
        // Counts as a success without writing. Going on would let Owner find this same slot and
        // report the action as having displaced itself.
        if (old == value)
        {
            return new BindResult(true, $"{binding.Label}: {Describe(slot, value, null)}.");
        }

        // Only the action's own group is searched, and an empty value finds no owner, so it is
        // simply stored further down.
        if (Owner(prefs, slot, value, binding.Group) is { } taken)
        {
            var (other, otherSlot) = taken;
            // The holder may not give its binding up, so neither slot is touched.
            if (other.Locked == otherSlot)
            {
                return new BindResult(false, $"{Describe(slot, value, null)} belongs to {other.Label} and cannot move.");
            }

            // The swap: if Throttle has W and Brake has S, binding S to Throttle gives W to Brake
            // and S to Throttle. The same steps exchange the first and second key of a single
            // action.
            prefs.Set(other.Pref(otherSlot), old);
            prefs.Set(pref, value);
            // The old value may be empty, for example when a second key is set for the first time;
            // the other slot then ends up empty and the player is told so.
            var moved = IsEmpty(slot, old) ? "now has none" : $"now uses {Describe(slot, old, null)}";
            // Displaced names the action that lost the value, so the caller can tell a swap from a
            // plain bind.
            return new BindResult(true,
                $"{Describe(slot, value, null)} was bound to {other.Label}; {other.Label} {moved}.", other.Action);
        }

        // Nobody else in the group holds the value, so one write is enough.
        prefs.Set(pref, value);
        return new BindResult(true, $"{binding.Label}: {Describe(slot, value, null)}.");
    }

    /// <summary>Clears a second key or a button (the first key of an action is always kept).</summary>
    public static void Clear(PreferenceStore prefs, ControlAction action, BindingSlot slot)
    {
        var binding = Of(action);
        // Asking to clear a first key or a locked slot is ignored without an error or a message.
        if (slot == BindingSlot.Key || binding.Locked == slot)
        {
            return;
        }

        // The two kinds have different empty values, and IsEmpty recognises both.
        prefs.Set(binding.Pref(slot), slot == BindingSlot.Pad ? NoButton : (int)Key.None);
    }

    /// <summary>Every binding of the group back to the game's defaults.</summary>
    public static void RestoreDefaults(PreferenceStore prefs, ControlGroup group = ControlGroup.Ride)
    {
        // Deletes the stored entries instead of writing values, so later reads fall back to the
        // defaults. Locked slots are included and other groups keep their bindings.
        foreach (var binding in InGroup(group))
        {
            prefs.DeleteKey(binding.Key.Name);
            prefs.DeleteKey(binding.AltKey.Name);
            prefs.DeleteKey(binding.Pad.Name);
        }
    }

    /// <summary>
    /// Rebinds the engine's named axes that the control sources read ("Vertical", "Horizontal",
    /// "Gas", "Brake", "Lean") and the screenshot shortcut to the stored bindings. A throttle or
    /// brake left on a trigger reads the trigger's travel; on any other button it is on or off.
    /// </summary>
    public static void ApplyTo(InputSystem input, PreferenceStore prefs)
    {
        // Both keys of throttle and brake drive this axis, in opposite directions. Their gamepad
        // buttons are not here but in the "Gas" and "Brake" axes below; the gamepad's part in this
        // one is the left stick, with its sign reversed.
        input.Define(new AxisDefinition
        {
            Name = "Vertical",
            Positive = KeyOf(prefs, ControlAction.Throttle),
            AltPositive = AltKeyOf(prefs, ControlAction.Throttle),
            Negative = KeyOf(prefs, ControlAction.Brake),
            AltNegative = AltKeyOf(prefs, ControlAction.Brake),
            Gamepad = GamepadAxis.LeftY,
            InvertGamepad = true,
        });
        // Steering right is the positive side. The steering buttons of the gamepad belong to
        // "Lean".
        input.Define(new AxisDefinition
        {
            Name = "Horizontal",
            Positive = KeyOf(prefs, ControlAction.SteerRight),
            AltPositive = AltKeyOf(prefs, ControlAction.SteerRight),
            Negative = KeyOf(prefs, ControlAction.SteerLeft),
            AltNegative = AltKeyOf(prefs, ControlAction.SteerLeft),
            Gamepad = GamepadAxis.LeftX,
        });
        // One axis per pedal, so that throttle and brake can be read separately on a gamepad.
        input.Define(Pedal("Gas", ButtonOf(prefs, ControlAction.Throttle)));
        input.Define(Pedal("Brake", ButtonOf(prefs, ControlAction.Brake)));
        // Gamepad only: the left stick sideways plus the two steering buttons, with right positive
        // as in "Horizontal".
        input.Define(new AxisDefinition
        {
            Name = "Lean",
            Gamepad = GamepadAxis.LeftX,
            GamepadPositiveButton = ButtonOf(prefs, ControlAction.SteerRight),
            GamepadNegativeButton = ButtonOf(prefs, ControlAction.SteerLeft),
        });
        // The screenshot shortcut is not an axis; the input system keeps its two keys and its
        // button in properties of its own.
        input.ScreenshotKey = KeyOf(prefs, ControlAction.Screenshot);
        input.ScreenshotAltKey = AltKeyOf(prefs, ControlAction.Screenshot);
        input.ScreenshotButton = ButtonOf(prefs, ControlAction.Screenshot);
    }

    /// <summary>A key's or a button's name as the player reads it; the pad's own names when it is known.</summary>
    public static string Describe(BindingSlot slot, int value, string? padName) => slot == BindingSlot.Pad
        ? GamepadNames.Label(value, padName)
        : KeyLabels.Label((Key)value);

    /// <summary>
    /// The bound button decides the kind of axis, not the pedal's name, so gas may sit on the left
    /// trigger and brake on the right. The small dead zone keeps a barely touched trigger from
    /// counting. An unbound pedal takes the last case, with NoButton as its button.
    /// </summary>
    private static AxisDefinition Pedal(string name, int button) => button switch
    {
        GamepadButtons.RightTrigger => new AxisDefinition { Name = name, Gamepad = GamepadAxis.RightTrigger, GamepadDeadZone = 0.05f },
        GamepadButtons.LeftTrigger => new AxisDefinition { Name = name, Gamepad = GamepadAxis.LeftTrigger, GamepadDeadZone = 0.05f },
        // A button is all or nothing, as a pulled trigger would be.
        _ => new AxisDefinition { Name = name, GamepadPositiveButton = button, Sensitivity = 1000f, Gravity = 1000f },
    };

    /// <summary>
    /// Takes an optional lock, unlike the photo and camera helpers, because the replay's "Leave"
    /// keeps its first key.
    /// </summary>
    private static ActionBinding Replay(ControlAction action, string label, IntPref key, IntPref alt, IntPref pad,
        BindingSlot? locked = null) => new(action, label, key, alt, pad, locked) { Group = ControlGroup.Replay };

    /// <summary>
    /// Has no lock parameter, so each photo binding can be changed by the player.
    /// </summary>
    private static ActionBinding Photo(ControlAction action, string label, IntPref key, IntPref alt, IntPref pad) =>
        new(action, label, key, alt, pad) { Group = ControlGroup.Photo };

    /// <summary>
    /// Differs from Photo only in the group it sets, which decides the page section and the actions
    /// it can conflict with.
    /// </summary>
    private static ActionBinding Camera(ControlAction action, string label, IntPref key, IntPref alt, IntPref pad) =>
        new(action, label, key, alt, pad) { Group = ControlGroup.Camera };

    /// <summary>
    /// Zero, negative numbers and anything from KeyNames.Capacity up count as not held, and the
    /// test stops there without asking the input system. This also covers an odd number found in
    /// the store.
    /// </summary>
    private static bool IsHeld(InputSystem input, Key key) => (int)key is > 0 and < KeyNames.Capacity && input.GetKey(key);

    /// <summary>
    /// The same range test as IsHeld, for the frame in which the key goes down.
    /// </summary>
    private static bool Down(InputSystem input, Key key) => (int)key is > 0 and < KeyNames.Capacity && input.GetKeyDown(key);

    /// <summary>
    /// Any negative button counts as none, not just NoButton, while a key is empty only when it
    /// equals Key.None.
    /// </summary>
    private static bool IsEmpty(BindingSlot kind, int value) => kind == BindingSlot.Pad ? value < 0 : value == (int)Key.None;

    /// <summary>
    /// Maps a slot to the slots it can conflict with: either key slot gives both key slots. The
    /// arrays are shared, so callers must only read them.
    /// </summary>
    private static BindingSlot[] SlotsLike(BindingSlot kind) => kind == BindingSlot.Pad ? PadSlots : KeySlots;

    /// <summary>
    /// Static initialisers run in textual order, so this array and the next are still null while
    /// All is being built; the helpers used there must not read them.
    /// </summary>
    private static readonly BindingSlot[] KeySlots = [BindingSlot.Key, BindingSlot.AltKey];

    private static readonly BindingSlot[] PadSlots = [BindingSlot.Pad];
}
