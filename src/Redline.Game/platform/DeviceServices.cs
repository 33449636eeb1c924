using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Game.platform;

/// <summary>The device's services as the account screens use them: the remembered password and the device id.</summary>
public static class DeviceServices
{
    /// <summary>The credential that holds the remembered login password.</summary>
    public const string PasswordCredential = "password";

    public static ProtectedCredentialStore Credentials(Runtime runtime) =>
        runtime.Services.GetOrAdd(() => new ProtectedCredentialStore(runtime.DataDirectory, runtime.Log));

    public static string? RememberedPassword(Runtime runtime) => Credentials(runtime).Read(PasswordCredential);

    public static void RememberPassword(Runtime runtime, string password) => Credentials(runtime).Write(PasswordCredential, password);

    public static void ForgetPassword(Runtime runtime) => Credentials(runtime).Delete(PasswordCredential);

    /// <summary>The stable identifier the guest login sends: random, made once and kept in the data folder.</summary>
    public static string DeviceId(Runtime runtime) =>
        runtime.Services.GetOrAdd(() => new StoredDeviceId(DeviceIdentifier.Get(runtime.DataDirectory, runtime.Log))).Value;

    /// <summary>The identifier an earlier version logged the guest in with, until the backend has moved the account off it.</summary>
    public static string? PreviousDeviceId(Runtime runtime)
    {
        var current = DeviceId(runtime);
        var previous = DeviceIdentifier.Previous(runtime.DataDirectory, runtime.Log);
        return previous == current ? null : previous;
    }

    /// <summary>The backend has moved the guest to the current id (or never knew the old one).</summary>
    public static void RetirePreviousDeviceId(Runtime runtime) => DeviceIdentifier.RetirePrevious(runtime.DataDirectory, runtime.Log);

    private sealed record StoredDeviceId(string Value);
}
