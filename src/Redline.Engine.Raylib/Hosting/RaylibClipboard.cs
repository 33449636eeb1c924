/*
 * Reads and writes the desktop clipboard as UTF-8 text, giving an empty string when there is none
 * and writing null as empty.
 */
using Redline.Engine.UI;

namespace Redline.Engine.Hosting;

/// <summary>The desktop clipboard through the window.</summary>
internal sealed unsafe class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText();
        return text is null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
