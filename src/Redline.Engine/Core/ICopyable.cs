namespace Redline.Engine.Core;

/// <summary>
/// A field value that a template copy duplicates instead of sharing (curves, event lists).
/// <paramref name="remap"/> maps references into the original tree onto the copy.
/// </summary>
public interface ICopyable
{
    object CopyWith(Func<object?, object?> remap);
}
