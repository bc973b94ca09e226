/*
 * Sums sampled allocation bytes per type name: enabling the runtime's event source starts the
 * callbacks, which add to one dictionary that Snapshot copies under the same lock.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace CreeperHunt.Bench;

/// <summary>Collects the runtime's allocation-tick events: the type that crossed each ~100 KB mark and the bytes since the last mark.</summary>
internal sealed class AllocationSampler : EventListener
{
    private const int AllocationTickEvent = 10;
    /// <summary>
    /// Initialized inline because the base constructor can already report existing sources, so
    /// events may arrive before a constructor body would run.
    /// </summary>
    private readonly Dictionary<string, long> bytes = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public Dictionary<string, long> Snapshot()
    {
        lock (gate)
        {
            return new Dictionary<string, long>(bytes, StringComparer.Ordinal);
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised only at Verbose; a lower level would leave the totals
            // empty.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.PayloadNames == null || e.Payload == null)
        {
            return;
        }

        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || amountAt < 0)
        {
            return;
        }

        string type = e.Payload[typeAt] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture);
        lock (gate)
        {
            // An unseen type starts at 0, so ticks of 100 and 50 give 150.
            bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }
    }
}
