namespace Redline.Game.platform;

/// <summary>Why a loaded advertisement could not be shown.</summary>
public enum AdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    InternalError,
}
