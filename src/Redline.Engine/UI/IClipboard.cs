namespace Redline.Engine.UI;

/// <summary>Where copy and paste go: the desktop's clipboard in a window, a string headless.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
