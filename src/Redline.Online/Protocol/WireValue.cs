/*
 * Carries loosely typed values as one tag byte followed by a payload whose layout the tag decides.
 * Write picks the tag from the runtime type, and Read and Skip switch on the same tags, so a new
 * type needs a case in all three and in IsSupported. The array methods put a one-byte count in
 * front and call the single-value methods per item. Writing reports bad input by throwing, while
 * reading marks the WireReader failed and returns a placeholder, so callers check Ok before using
 * the result.
 */
using System.Numerics;

namespace Redline.Online.Protocol;

/// <summary>
/// Tagged values for properties, call arguments and instantiation data. The tag keeps the exact
/// type (an int never comes back as a long), which readers of player properties rely on.
/// </summary>
public static class WireValue
{
    public static bool IsSupported(object? value) => value is null or bool or byte or short or int or long
        or float or double or string or Vector3 or Quaternion;

    /// <summary>Writes one value; throws for a type the wire does not carry (a programming error).</summary>
    public static void Write(WireWriter writer, object? value)
    {
        // The tag goes first, then the payload: an int 5 becomes the bytes 4, 5, 0, 0, 0. An
        // unsupported type throws before its tag is written. Strings meet only the writer's
        // 65535-byte bound here; MaxStringValueBytes is tested by WireCheck.ValueFits and by Read.
        switch (value)
        {
            case null: writer.Write((byte)WireType.Null); break;
            case bool b: writer.Write((byte)WireType.Bool); writer.Write(b); break;
            case byte u8: writer.Write((byte)WireType.Byte); writer.Write(u8); break;
            case short i16: writer.Write((byte)WireType.Short); writer.Write(i16); break;
            case int i32: writer.Write((byte)WireType.Int); writer.Write(i32); break;
            case long i64: writer.Write((byte)WireType.Long); writer.Write(i64); break;
            case float f: writer.Write((byte)WireType.Float); writer.Write(f); break;
            case double d: writer.Write((byte)WireType.Double); writer.Write(d); break;
            case string s: writer.Write((byte)WireType.String); writer.Write(s); break;
            case Vector3 v: writer.Write((byte)WireType.Vector3); writer.Write(v); break;
            case Quaternion q: writer.Write((byte)WireType.Quaternion); writer.Write(q); break;
            default: throw new ArgumentException($"{value.GetType().Name} values are not carried over the network.", nameof(value));
        }
    }

    /// <summary>
    /// A null result is either a sent null or a failure: a reader that has failed yields byte 0,
    /// which is the Null tag. Only the reader's Ok tells them apart.
    /// </summary>
    public static object? Read(ref WireReader reader)
    {
        switch ((WireType)reader.ReadByte())
        {
            case WireType.Null: return null;
            case WireType.Bool: return reader.ReadBool();
            case WireType.Byte: return reader.ReadByte();
            case WireType.Short: return reader.ReadShort();
            case WireType.Int: return reader.ReadInt();
            case WireType.Long: return reader.ReadLong();
            case WireType.Float: return reader.ReadFloat();
            case WireType.Double: return reader.ReadDouble();
            case WireType.String: return reader.ReadString(WireLimits.MaxStringValueBytes);
            case WireType.Vector3: return reader.ReadVector3();
            case WireType.Quaternion: return reader.ReadQuaternion();
            default:
                // The payload length of an unknown tag is unknown too, so nothing after it could
                // be read in step.
                reader.Fail();
                return null;
        }
    }

    /// <summary>Skips one value without allocating (server-side validation of relayed data).</summary>
    public static void Skip(ref WireReader reader)
    {
        // Accepts and rejects the same bytes as Read, so data that passes here can be relayed and
        // still be readable by the receiver. A bool byte above 1, for example, fails in both.
        switch ((WireType)reader.ReadByte())
        {
            case WireType.Null: break;
            case WireType.Bool: reader.ReadBool(); break;
            case WireType.Byte: reader.ReadByte(); break;
            case WireType.Short: reader.ReadShort(); break;
            case WireType.Int: reader.ReadInt(); break;
            case WireType.Long: reader.ReadLong(); break;
            case WireType.Float: reader.ReadFloat(); break;
            case WireType.Double: reader.ReadDouble(); break;
            case WireType.String: SkipString(ref reader, WireLimits.MaxStringValueBytes); break;
            case WireType.Vector3: reader.ReadVector3(); break;
            case WireType.Quaternion: reader.ReadQuaternion(); break;
            default: reader.Fail(); break;
        }
    }

    /// <summary>Checks a string's cap and UTF-8 without decoding it.</summary>
    public static void SkipString(ref WireReader reader, int maxBytes)
    {
        var bytes = reader.ReadBlock(maxBytes);
        if (reader.Ok && !System.Text.Unicode.Utf8.IsValid(bytes))
        {
            reader.Fail();
        }
    }

    /// <summary>A u8 count then that many values.</summary>
    public static void WriteArray(WireWriter writer, IReadOnlyList<object?>? values)
    {
        // A null list is sent as count 0 and therefore comes back from ReadArray as an empty
        // array, not null.
        var count = values?.Count ?? 0;
        // Checked before the count is written, so this exception leaves the writer untouched. An
        // unsupported item throws later, with the count and earlier items already in the buffer.
        if (count > WireLimits.MaxValues)
        {
            throw new ArgumentException($"At most {WireLimits.MaxValues} values travel together.", nameof(values));
        }

        writer.Write((byte)count);
        for (var i = 0; i < count; i++)
        {
            Write(writer, values![i]);
        }
    }

    public static object?[] ReadArray(ref WireReader reader)
    {
        int count = reader.ReadByte();
        // The count comes from the message, so it is capped before it sizes an array.
        if (count > WireLimits.MaxValues)
        {
            reader.Fail();
            return [];
        }

        var values = count == 0 ? [] : new object?[count];
        // Stops at the first bad value but keeps the array's full length: with a count of 3 and an
        // unknown tag on the second value, the result is the first value and two nulls.
        for (var i = 0; i < count && reader.Ok; i++)
        {
            values[i] = Read(ref reader);
        }

        return values;
    }

    public static void SkipArray(ref WireReader reader)
    {
        int count = reader.ReadByte();
        if (count > WireLimits.MaxValues)
        {
            reader.Fail();
            return;
        }

        for (var i = 0; i < count && reader.Ok; i++)
        {
            Skip(ref reader);
        }
    }
}
