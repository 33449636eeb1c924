/*
 * Lays out little-endian ticks in bytes 0-7, the sender in 8-11 and zeros in 12-27; the readers
 * accept shorter payloads and return 0 or -1 instead of throwing.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Redline.Bench.Online;

/// <summary>A 28-byte pose report (the size of a position and a rotation) that carries its send timestamp.</summary>
internal static class PosePayload
{
    public const int Size = 28;

    public static void Write(Span<byte> into, long sentTicks, int sender)
    {
        BinaryPrimitives.WriteInt64LittleEndian(into, sentTicks);
        BinaryPrimitives.WriteInt32LittleEndian(into[8..], sender);
        into[12..Size].Clear();
    }

    public static long SentTicks(ReadOnlySpan<byte> payload) =>
        payload.Length >= 8 ? BinaryPrimitives.ReadInt64LittleEndian(payload) : 0;

    public static int Sender(ReadOnlySpan<byte> payload) =>
        payload.Length >= 12 ? BinaryPrimitives.ReadInt32LittleEndian(payload[8..]) : -1;

    /// <summary>
    /// Ticks must come from Stopwatch on this machine; at a frequency of 10,000,000, a difference
    /// of 25,000 is 2.5 ms.
    /// </summary>
    public static double MillisecondsSince(long ticks) =>
        (Stopwatch.GetTimestamp() - ticks) * 1000.0 / Stopwatch.Frequency;
}
