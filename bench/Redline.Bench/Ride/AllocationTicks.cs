using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Redline.Bench.Ride;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB a thread allocates) and
/// counts them by the type that tipped each one over: where a steady trickle of garbage comes from.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly ConcurrentDictionary<string, int> _byType = new();
    private volatile bool _counting;

    public bool Counting
    {
        get => _counting;
        set => _counting = value;
    }

    public IReadOnlyDictionary<string, int> ByType => _byType;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        var index = e.PayloadNames.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload![index] as string ?? "?" : "?";
        // The event's name drops a nested type's outer types; the method table gives the whole name.
        var id = e.PayloadNames.IndexOf("TypeID");
        if (id >= 0 && e.Payload![id] is IntPtr handle && handle != IntPtr.Zero
            && Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle)) is { } resolved)
        {
            type = resolved.FullName ?? type;
        }
        _byType.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    public void Clear() => _byType.Clear();
}
