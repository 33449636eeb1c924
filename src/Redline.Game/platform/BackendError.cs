namespace Redline.Game.platform;

/// <summary>
/// A failed backend request: <see cref="ErrorMessage"/> is the short text a screen shows,
/// <see cref="ErrorReport"/> the full text for the log. HttpStatus is 0 when no answer came.
/// </summary>
public sealed class BackendError(string error, string errorMessage, string errorReport, int httpStatus)
{
    public string Error { get; } = error;

    public string ErrorMessage { get; } = errorMessage;

    public string ErrorReport { get; } = errorReport;

    public int HttpStatus { get; } = httpStatus;

    public string GenerateErrorReport() => ErrorReport;

    public override string ToString() => ErrorReport;
}
