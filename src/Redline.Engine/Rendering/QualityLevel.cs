namespace Redline.Engine.Rendering;

/// <summary>What one quality level does to the picture.</summary>
/// <param name="Name">Shown in the settings list.</param>
/// <param name="ResolutionScale">The 3-D view is drawn at this fraction of the window size.</param>
/// <param name="Supersampling">Extra resolution factor for smoothing edges (1 = none).</param>
/// <param name="ShadowMapSize">Sun shadow map edge in texels; 0 turns shadows off.</param>
/// <param name="DrawDistance">Nothing further than this is drawn, in metres.</param>
public readonly record struct QualityLevel(string Name, float ResolutionScale, float Supersampling, int ShadowMapSize, float DrawDistance);
