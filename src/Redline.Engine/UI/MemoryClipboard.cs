/*
 * Keeps the copied text in this object alone, with null stored as empty.
 */
namespace Redline.Engine.UI;

public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
