/*
 * Turns an HTTP request body into a lap's map, time and decoded recording while holding only
 * pooled buffers. ReadAsync refuses oversized or non-JSON requests, ReadBodyAsync fills a rented
 * buffer with the body, and Parse walks its tokens once, handing the recording to ReadRecording to
 * be checked and decoded into a second rented buffer. The body buffer goes back before ReadAsync
 * returns; the recording buffer passes to the returned object, whose owner must dispose it after
 * the last use of Recording.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Redline.Backend.Api;
using Redline.Backend.Contracts;
using Redline.Backend.Contracts.Laps;

namespace Redline.Backend.Laps;

/// <summary>
/// A lap submission read straight from its UTF-8 body into pooled buffers: the recording's base64 is
/// decoded from the body's bytes, never made into a string, so a submit holds about twice its body
/// and gives it back when disposed. Reads exactly what <see cref="LapSubmitRequest"/> describes.
/// </summary>
internal sealed class LapSubmission : IDisposable
{
    /// <summary>
    /// Rented, so it may be longer than the recording; only the first RecordingLength bytes are
    /// meaningful. Null when nothing was sent and after Dispose.
    /// </summary>
    private byte[]? _recording;

    private LapSubmission(int map, float lapTime, byte[]? recording, int length)
    {
        Map = map;
        LapTime = lapTime;
        _recording = recording;
        RecordingLength = length;
    }

    public int Map { get; }

    public float LapTime { get; }

    /// <summary>False for a null or empty recording.</summary>
    public bool HasRecording => _recording is not null && RecordingLength > 0;

    public int RecordingLength { get; }

    /// <summary>
    /// A view into the pooled buffer, not a copy: it must not be used after Dispose, when the pool
    /// may hand the same array to someone else. With no recording it is empty.
    /// </summary>
    public ReadOnlySpan<byte> Recording => _recording.AsSpan(0, RecordingLength);

    public static async Task<LapSubmission> ReadAsync(HttpContext context, long limit)
    {
        var request = context.Request;
        // A request that states no length compares as false here and is measured while it is read
        // instead.
        if (request.ContentLength > limit)
        {
            throw Errors.BodyTooLarge(limit);
        }

        if (!request.HasJsonContentType())
        {
            throw Errors.NotJson();
        }

        // One byte beyond the expected size, because ReadBodyAsync treats a full buffer as an
        // overflow: a stated length of 1000 rents at least 1001, so the last read still finds room
        // and returns 0.
        var body = ArrayPool<byte>.Shared.Rent((int)Math.Min(limit + 1, request.ContentLength + 1 ?? limit + 1));
        try
        {
            var length = await ReadBodyAsync(context, body, limit);
            return Parse(body.AsSpan(0, length));
        }
        catch (JsonException e)
        {
            throw Errors.MalformedBody($"The body is not valid JSON for this request (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw Errors.BodyTooLarge(limit);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(body);
        }
    }

    public void Dispose()
    {
        // Clearing the field first makes a second Dispose do nothing; returning one array twice
        // could give it to two renters.
        if (_recording is { } rented)
        {
            _recording = null;
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static async Task<int> ReadBodyAsync(HttpContext context, byte[] buffer, long limit)
    {
        var read = 0;
        int n;
        while ((n = await context.Request.Body.ReadAsync(buffer.AsMemory(read), context.RequestAborted)) > 0)
        {
            read += n;
            // Tested apart from the buffer's size, since the pool may rent out an array longer
            // than the limit.
            if (read > limit)
            {
                throw Errors.BodyTooLarge(limit);
            }

            if (read == buffer.Length)
            {
                // A body without a length that outgrew its first guess; the cap still holds.
                throw Errors.BodyTooLarge(limit);
            }
        }

        return read;
    }

    private static LapSubmission Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
        {
            throw Errors.MalformedBody("The body is null instead of an object.");
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected an object.");
        }

        // Nullable, so that a missing property can be told from a sent 0.
        int? map = null;
        float? lapTime = null;
        var sawRecording = false;
        byte[]? recording = null;
        var length = 0;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Taken before the next Read, which moves the reader on to the property's value.
                var name = reader.ValueSpan;
                var escapedName = reader.ValueIsEscaped;
                reader.Read();
                if (!escapedName && name.SequenceEqual("map"u8))
                {
                    map = IntegralNumberConverter.ReadInt32(ref reader);
                }
                else if (!escapedName && name.SequenceEqual("lapTime"u8))
                {
                    // The token type is tested first because TryGetSingle throws
                    // InvalidOperationException on a non-number, which ReadAsync would not report
                    // as a malformed body.
                    lapTime = reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var t)
                        ? t : throw new JsonException("lapTime: expected a number.");
                }
                else if (!escapedName && name.SequenceEqual("recording"u8))
                {
                    sawRecording = true;
                    if (recording is { } earlier)
                    {
                        ArrayPool<byte>.Shared.Return(earlier);
                        // A repeated property replaces the earlier one. Without this null, a
                        // failure in ReadRecording would make the catch below return the same
                        // array again.
                        recording = null;
                    }

                    (recording, length) = ReadRecording(ref reader);
                }
                else
                {
                    reader.Skip();
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                throw new JsonException("Expected the end of the object.");
            }

            // A recording sent as null passes here, since it was seen; HasRecording is then false
            // and LapRecordService refuses the lap.
            if (map is null || lapTime is null || !sawRecording)
            {
                throw new JsonException("The body is missing map, lapTime or recording.");
            }
        }
        catch
        {
            // Until the constructor takes the buffer over, this method must return it on every
            // failure.
            if (recording is not null)
            {
                ArrayPool<byte>.Shared.Return(recording);
            }

            throw;
        }

        return new LapSubmission(map.Value, lapTime.Value, recording, length);
    }

    /// <summary>The recording's bytes in a pooled buffer, or none for null and "".</summary>
    private static (byte[]? Bytes, int Length) ReadRecording(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return (null, 0);
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("recording: expected a string.");
        }

        // Base64 never needs escapes; an escaped one is read the slow way and checked like any text.
        var text = reader.ValueIsEscaped ? Encoding.UTF8.GetBytes(Checked(reader.GetString()!)) : reader.ValueSpan;
        if (text.Length == 0)
        {
            return (null, 0);
        }

        // Longest padded base64 for the limit: 10 bytes would give 12 / 3 * 4 = 16 characters.
        // Unpadded, those 16 decode to 12 bytes, so LapRecordService still checks the decoded
        // length.
        if (text.Length > (LapRules.MaxRecordingBytes + 2L) / 3 * 4)
        {
            throw Errors.RecordingTooLarge(LapRules.MaxRecordingBytes);
        }

        if (!LapBase64.IsCanonical(text))
        {
            throw Errors.MalformedBody("Recording: not base64.");
        }

        var bytes = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(text.Length));
        if (Base64.DecodeFromUtf8(text, bytes, out _, out var written) != OperationStatus.Done)
        {
            // Returned here because the caller has not received the array yet and its own catch
            // cannot.
            ArrayPool<byte>.Shared.Return(bytes);
            throw Errors.MalformedBody("Recording: not base64.");
        }

        return (bytes, written);
    }

    private static string Checked(string text)
    {
        RequestText.Check("Recording", text);
        return text;
    }
}
