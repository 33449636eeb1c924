using Redline.Engine.Core;
using Redline.Game.platform;

namespace Redline.Game.rewards;

/// <summary>The rewarded placements and game id of the device the game runs on: iOS values on iOS devices, the others elsewhere.</summary>
public static class AdPlacements
{
    public static string Coin(Runtime runtime) => DevicePlatform.Of(runtime).IsIOS ? "CoiniOS" : "CoinAndroid";

    public static string Spin(Runtime runtime) => DevicePlatform.Of(runtime).IsIOS ? "SpiniOS" : "SpinAndroid";

    public static string GameId(Runtime runtime) => AdService.Of(runtime).Settings.GameIdFor(DevicePlatform.Of(runtime).IsIOS);
}
