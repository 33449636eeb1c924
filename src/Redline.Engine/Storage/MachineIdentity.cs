namespace Redline.Engine.Storage;

/// <summary>
/// What ties stored secrets and the device identifier to this machine and this user. The raw
/// machine id never leaves this class except through a key derivation or a hash.
/// </summary>
internal static class MachineIdentity
{
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The machine id and the user's name, or just the host and user names where the system has no id.</summary>
    public static string Secret()
    {
        var machine = ReadMachineId() ?? Environment.MachineName;
        return $"{machine}\n{Environment.UserName}\n{Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)}";
    }

    private static string? ReadMachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                var id = File.ReadAllText(file).Trim();
                if (id.Length > 0)
                {
                    return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not on this system; try the next place.
            }
        }

        return null;
    }
}
