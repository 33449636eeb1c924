namespace Redline.Engine.Rendering;

/// <summary>A run of triangle indices drawn with one material of a renderer.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
