using Redline.Engine.Core;

namespace Redline.Game.platform;

/// <summary>What kind of device the game runs on, as far as the services care: an iOS device or any other.</summary>
public sealed class DevicePlatform
{
    /// <summary>False on the desktop; tests and ports set it.</summary>
    public bool IsIOS { get; set; } = OperatingSystem.IsIOS();

    public static DevicePlatform Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new DevicePlatform());
}
