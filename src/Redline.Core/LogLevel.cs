/*
 * Severities in ascending order, which Log.Write relies on when comparing with Minimum.
 */
namespace Redline.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
