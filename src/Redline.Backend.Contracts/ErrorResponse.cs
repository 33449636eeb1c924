namespace Redline.Backend.Contracts;

/// <summary>
/// Every failure: Error is a stable code for programs, ErrorMessage a short text for the screen,
/// ErrorReport the full text for the log.
/// </summary>
public sealed record ErrorResponse(int Status, string Error, string ErrorMessage, string ErrorReport);
