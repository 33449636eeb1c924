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

    /// <summary>The stable identifier the guest login sends, made once per machine and user.</summary>
    public static string DeviceId(Runtime runtime) =>
        runtime.Services.GetOrAdd(() => new StoredDeviceId(DeviceIdentifier.Get(runtime.DataDirectory, runtime.Log))).Value;

    private sealed record StoredDeviceId(string Value);
}
