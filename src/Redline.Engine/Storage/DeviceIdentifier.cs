using System.Security.Cryptography;
using System.Text;
using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// The device's identifier for the guest login: made once from a one-way hash of this machine
/// and user (never the raw machine id), kept in the data directory and read back on every
/// later run, so the same device always reaches the same guest account.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public static string Get(string? directory, Log log, Func<string>? binding = null)
    {
        if (directory is null)
        {
            return Make(binding);
        }

        var path = Path.Combine(directory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored))
                {
                    return stored;
                }

                log.Warning($"The device identifier in {path} was not readable; making it again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device identifier in {path} could not be read ({e.Message}); making it again.");
        }

        var id = Make(binding);
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The device identifier could not be kept in {path}: {e.Message}");
        }

        return id;
    }

    private static string Make(Func<string>? binding)
    {
        var source = (binding ?? MachineIdentity.Secret)();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("redline device\n" + source));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
