namespace Redline.Engine.Core;

/// <summary>Marks runtime state that a template copy must not share with its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
