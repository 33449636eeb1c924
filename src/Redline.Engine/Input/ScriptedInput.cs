/*
 * Plays a text timeline into the input state in place of real devices. FromFile reads a
 * size-capped file and hands its text to Parse, which turns each line into an event and sorts the
 * events by time. Poll then walks that list with a forward-only cursor, writing each event that
 * has come due into the InputState, where keys, buttons and axes keep their value until a later
 * event changes them. A release that falls in the same poll as its press is carried over to the
 * next poll.
 */
using System.Globalization;
using System.Numerics;

namespace Redline.Engine.Input;

/// <summary>
/// Replaces the devices with a timeline read from text, one event a line:
/// <c>&lt;seconds&gt; axis &lt;Name&gt; &lt;value&gt;</c>, <c>&lt;seconds&gt; key &lt;Name&gt; &lt;0|1&gt;</c>,
/// <c>&lt;seconds&gt; button &lt;N&gt; &lt;0|1&gt;</c>, <c>&lt;seconds&gt; pointer &lt;x&gt; &lt;y&gt; &lt;0|1&gt;</c>
/// (window pixels), <c>&lt;seconds&gt; text &lt;words&gt;</c> (typed once, words joined by one space). <c>#</c> starts a comment. Each value holds until the next line
/// for it; times are real seconds since the start.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptEvent> _events;
    /// <summary>
    /// Presses applied during the current Poll, which empties the list before it reads new events.
    /// </summary>
    private readonly List<ScriptEvent> _pressedThisPoll = [];
    /// <summary>
    /// Releases held over from one Poll, carried out at the start of the next.
    /// </summary>
    private readonly List<ScriptEvent> _deferredReleases = [];
    /// <summary>
    /// Index of the first event not yet applied; it only grows, so an instance plays its script
    /// once.
    /// </summary>
    private int _next;

    /// <summary>
    /// Events must arrive sorted by time, since Poll stops at the first one that lies in the
    /// future.
    /// </summary>
    private ScriptedInput(List<ScriptEvent> events) => _events = events;

    /// <summary>
    /// Counts unapplied events only: it can read 0 while a deferred release still waits for the
    /// next Poll.
    /// </summary>
    public int Remaining => _events.Count - _next;

    /// <summary>Far more than any ride needs; a larger "script" (a device such as /dev/zero, say) is refused.</summary>
    public const int MaxScriptBytes = 4 << 20;

    public static ScriptedInput FromFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        // The one extra byte tells a file of exactly the limit from a longer one, without asking
        // the stream for its length.
        var buffer = new byte[MaxScriptBytes + 1];
        var length = 0;
        int read;
        // Read may return fewer bytes than asked for, so loop until it returns 0 or the buffer is
        // full; an endless stream stops there too.
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        if (length > MaxScriptBytes)
        {
            throw new FormatException($"{path}: an input script may hold at most {MaxScriptBytes >> 20} MiB.");
        }

        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), System.Text.Encoding.UTF8);
        return Parse(reader.ReadToEnd(), path);
    }

    public static ScriptedInput Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            // Blank and comment lines count as well, so the number in an error matches the file.
            lineNumber++;
            var hash = rawLine.IndexOf('#');
            var line = (hash >= 0 ? rawLine[..hash] : rawLine).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var where = $"{source}:{lineNumber}";
            events.Add(ParseLine(parts, where) with { Where = where });
        }

        // Stable sort keeps same-time lines in file order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new ScriptedInput(ordered);
    }

    /// <summary>
    /// "file:line: unknown axis" for the first axis line naming an axis that <paramref name="isDefined"/>
    /// does not know, or null when every axis exists.
    /// </summary>
    public string? FirstUnknownAxis(Func<string, bool> isDefined)
    {
        // The list is in time order: of two unknown axes, the one due earliest is reported, even
        // if it stands lower in the file.
        foreach (var e in _events)
        {
            if (e.Kind == ScriptEventKind.Axis && !isDefined(e.Name!))
            {
                return $"{e.Where}: unknown axis \"{e.Name}\".";
            }
        }

        return null;
    }

    public void Poll(InputState state, double realTime)
    {
        // A key, button or pointer let go in the same frame it went down is held through that frame
        // and released in this one: a tap shorter than a frame still counts once.
        foreach (var release in _deferredReleases)
        {
            Set(release, state, false);
        }

        _deferredReleases.Clear();
        _pressedThisPoll.Clear();
        // One poll applies everything that has come due, so after a long frame the last value for
        // an axis wins. The tiny margin lets an event through when the clock falls a rounding
        // error short of its time.
        while (_next < _events.Count && _events[_next].Time <= realTime + 1e-9)
        {
            Apply(_events[_next++], state);
        }
    }

    private void Apply(ScriptEvent e, InputState state)
    {
        switch (e.Kind)
        {
            case ScriptEventKind.Axis:
                // Nothing here takes an override away again: an axis set to 0 is held at 0, not
                // handed back to its bindings.
                state.AxisOverrides[e.Name!] = e.Value;
                state.ScriptedAxes.Add(e.Name!);
                break;
            case ScriptEventKind.Key or ScriptEventKind.Button or ScriptEventKind.Pointer:
                if (e.Kind == ScriptEventKind.Pointer)
                {
                    // The position moves at once, even when the release on the same line is
                    // deferred.
                    state.MousePosition = e.Position;
                }

                var down = e.Value != 0f;
                if (down)
                {
                    _pressedThisPoll.Add(e);
                    // For press, release, press in one poll, the queued release must go, or the
                    // next poll would let go of a control the script still holds.
                    _deferredReleases.RemoveAll(r => SameControl(r, e));
                }
                else if (_pressedThisPoll.Exists(p => SameControl(p, e)))
                {
                    // With "1.000 button 0 1", "1.005 button 0 0" and polls at 1.01 and 1.03, the
                    // first poll leaves the button down and queues the release; the second lets it
                    // go.
                    _deferredReleases.Add(e);
                    break;
                }

                Set(e, state, down);
                break;
            case ScriptEventKind.Text:
                // InputSystem clears typed text before each poll, so these characters last one
                // frame.
                state.TypedText.AddRange(e.Name!);
                break;
        }
    }

    /// <summary>
    /// Fields a kind doesn't use hold the same default in each of its events, so any two pointer
    /// events match.
    /// </summary>
    private static bool SameControl(ScriptEvent a, ScriptEvent b) =>
        a.Kind == b.Kind && a.Key == b.Key && a.Index == b.Index;

    private static void Set(ScriptEvent e, InputState state, bool down)
    {
        if (e.Kind == ScriptEventKind.Key)
        {
            state.Keys[(int)e.Key] = down;
            return;
        }

        if (e.Kind == ScriptEventKind.Pointer)
        {
            state.MouseButtons[0] = down;
            return;
        }

        // Axis bindings ignore gamepad buttons unless a pad is connected.
        state.GamepadConnected = true;
        state.GamepadButtons[e.Index] = down;
    }

    private static ScriptEvent ParseLine(string[] parts, string where)
    {
        // Checked before the length test below, because "2 text hello" has only three parts.
        if (parts.Length >= 3 && parts[1].Equals("text", StringComparison.OrdinalIgnoreCase))
        {
            return new ScriptEvent(ParseNumber(parts[0], where), ScriptEventKind.Text, string.Join(' ', parts[2..]), Key.None, 0, 0f, default);
        }

        if (parts.Length < 4)
        {
            throw new FormatException($"{where}: expected '<seconds> <kind> <name> <value>'.");
        }

        var time = ParseNumber(parts[0], where);
        switch (parts[1].ToLowerInvariant())
        {
            case "axis":
                return new ScriptEvent(time, ScriptEventKind.Axis, parts[2], Key.None, 0, Math.Clamp(ParseFloat(parts[3], where), -1f, 1f), default);
            case "key":
                if (!KeyNames.TryParse(parts[2], out var key))
                {
                    throw new FormatException($"{where}: unknown key \"{parts[2]}\".");
                }

                return new ScriptEvent(time, ScriptEventKind.Key, null, key, 0, ParseFlag(parts[3], where), default);
            case "button":
                // The number later indexes the button array directly, so the range is enforced
                // here.
                if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var button)
                    || button is < 0 or >= GamepadButtons.Count)
                {
                    throw new FormatException($"{where}: gamepad buttons are 0 to {GamepadButtons.Count - 1}.");
                }

                return new ScriptEvent(time, ScriptEventKind.Button, null, Key.None, button, ParseFlag(parts[3], where), default);
            case "pointer":
                if (parts.Length < 5)
                {
                    throw new FormatException($"{where}: expected '<seconds> pointer <x> <y> <0|1>'.");
                }

                var position = new Vector2(ParseFloat(parts[2], where), ParseFloat(parts[3], where));
                return new ScriptEvent(time, ScriptEventKind.Pointer, null, Key.None, 0, ParseFlag(parts[4], where), position);
            default:
                throw new FormatException($"{where}: unknown event \"{parts[1]}\" (axis, key, button, pointer, text).");
        }
    }

    /// <summary>
    /// NaN fails the comparison with 0 and is refused like a negative time.
    /// </summary>
    private static double ParseNumber(string text, string where) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new FormatException($"{where}: \"{text}\" is not a time in seconds.");

    /// <summary>
    /// Math.Clamp would pass NaN through to the axis, so non-finite values stop here.
    /// </summary>
    private static float ParseFloat(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}: \"{text}\" is not a number.");

    private static float ParseFlag(string text, string where) => text switch
    {
        "0" => 0f,
        "1" => 1f,
        _ => throw new FormatException($"{where}: expected 0 or 1, got \"{text}\"."),
    };

    private enum ScriptEventKind
    {
        Axis,
        Key,
        Button,
        Pointer,
        Text,
    }

    /// <summary>
    /// Name carries the axis name or the typed text; Value is the axis position, or 1 for down and
    /// 0 for up.
    /// </summary>
    private readonly record struct ScriptEvent(double Time, ScriptEventKind Kind, string? Name, Key Key, int Index, float Value, Vector2 Position)
    {
        /// <summary>"file:line" of the script line, for error messages.</summary>
        public string Where { get; init; } = "";
    }
}
