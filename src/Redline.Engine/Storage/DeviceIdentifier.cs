using System.Security.Cryptography;
using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// The device's identifier for the guest login: 256 random bits, made once and kept in the data
/// folder (0600), read back on every later run, so the same device reaches the same guest
/// account and nobody can work it out from facts about the machine. Earlier versions made a
/// shorter id from a hash of public facts; such an id is kept aside as the previous one until
/// the backend has moved the guest account to the new id.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    /// <summary>The earlier id waiting to be retired.</summary>
    public const string PreviousFileName = "device-id.previous";

    private const int MaxFileBytes = 1024;
    private const int Length = 64;
    private const int LegacyLength = 32;

    public static string Get(string? directory, Log log)
    {
        if (directory is null)
        {
            return Make();
        }

        var path = Path.Combine(directory, FileName);
        var stored = Read(path, directory, log);
        if (stored is { Length: Length } && IsHex(stored))
        {
            return stored;
        }

        var legacy = stored is { Length: LegacyLength } && IsHex(stored);
        if (legacy)
        {
            // Kept first: a crash between the two writes then still knows the old id.
            if (!Keep(Path.Combine(directory, PreviousFileName), stored!, log))
            {
                return stored!;
            }
        }
        else if (stored is not null)
        {
            log.Warning($"The device identifier in {path} was not readable; making a new one.");
        }

        var id = Make();
        // Where the new id cannot be kept, the old one goes on working rather than a new guest each run.
        return Keep(path, id, log) || !legacy ? id : stored!;
    }

    /// <summary>The id of an earlier version whose guest account has not been moved to <see cref="Get"/>'s yet, or null.</summary>
    public static string? Previous(string? directory, Log log)
    {
        if (directory is null)
        {
            return null;
        }

        var stored = Read(Path.Combine(directory, PreviousFileName), directory, log);
        return stored is { Length: LegacyLength } && IsHex(stored) ? stored : null;
    }

    /// <summary>The backend no longer knows the previous id: forget it.</summary>
    public static void RetirePrevious(string? directory, Log log)
    {
        if (directory is null)
        {
            return;
        }

        var path = Path.Combine(directory, PreviousFileName);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The previous device identifier in {path} could not be removed: {e.Message}");
        }
    }

    private static string? Read(string path, string directory, Log log)
    {
        try
        {
            return DataFile.ReadAllText(path, MaxFileBytes, directory)?.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device identifier in {path} was not read ({e.Message}).");
            return "";
        }
    }

    private static bool Keep(string path, string id, Log log)
    {
        try
        {
            AtomicFile.WriteAllText(path, id);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier could not be kept in {path}: {e.Message}");
            return false;
        }
    }

    private static string Make() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    private static bool IsHex(string id) => id.All(char.IsAsciiHexDigitLower);
}
