using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;

namespace Redline.Online.Server;

/// <summary>
/// Stateless proof that a connecting address receives what is sent to it: a MAC over the address,
/// port and a time slot under a key that never leaves the process. A busy server answers a
/// request without one by handing it out and keeps nothing; a forged source never sees it.
/// </summary>
internal sealed class RetryTokens
{
    public const int Length = 16;

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly double _slotSeconds;

    /// <param name="slotSeconds">A token holds for its slot and the next, so at least this long.</param>
    public RetryTokens(double slotSeconds) => _slotSeconds = Math.Max(0.1, slotSeconds);

    public byte[] Issue(IPEndPoint from, double now) => Make(from, Slot(now));

    public bool IsValid(ReadOnlySpan<byte> token, IPEndPoint from, double now)
    {
        if (token.Length != Length)
        {
            return false;
        }

        var slot = Slot(now);
        return CryptographicOperations.FixedTimeEquals(token, Make(from, slot))
            || CryptographicOperations.FixedTimeEquals(token, Make(from, slot - 1));
    }

    private long Slot(double now) => (long)Math.Floor(now / _slotSeconds);

    private byte[] Make(IPEndPoint from, long slot)
    {
        Span<byte> input = stackalloc byte[16 + 2 + 8];
        if (!from.Address.MapToIPv6().TryWriteBytes(input, out _))
        {
            return new byte[Length];
        }

        BinaryPrimitives.WriteUInt16LittleEndian(input[16..], (ushort)from.Port);
        BinaryPrimitives.WriteInt64LittleEndian(input[18..], slot);
        return HMACSHA256.HashData(_key, input)[..Length];
    }
}
