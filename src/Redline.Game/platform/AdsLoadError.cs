namespace Redline.Game.platform;

/// <summary>Why an advertisement could not be loaded.</summary>
public enum AdsLoadError
{
    Unknown,
    Initialization,
    InternalError,
    InvalidArgument,
    NoFill,
}
