namespace Redline.Engine.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Shown as asterisks; never copied to the clipboard.</summary>
    Password,
    IntegerNumber,
    DecimalNumber,
    /// <summary>No spaces.</summary>
    EmailAddress,
}
