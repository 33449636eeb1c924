/*
 * Lets a widget receive wheel movement as a single float.
 */
namespace Redline.Engine.UI;

internal interface IScrollHandler
{
    void Scroll(float wheel);
}
