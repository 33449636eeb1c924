/*
 * Tells Transform's Rotate and Translate whose axes to work in.
 */
namespace Redline.Engine.Core;

public enum Space
{
    Self,
    World,
}
