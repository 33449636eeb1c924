namespace Redline.Engine.Rendering;

/// <summary>What one quality level does to the picture.</summary>
/// <param name="Name">Shown in the settings list.</param>
/// <param name="ResolutionScale">The 3-D view is drawn at this fraction of the window size.</param>
/// <param name="Supersampling">Extra resolution factor for smoothing edges (1 = none).</param>
/// <param name="ShadowMapSize">Sun shadow map edge in texels; 0 turns shadows off.</param>
/// <param name="DrawDistance">Nothing further than this is drawn, in metres.</param>
/// <param name="ShadowDistance">Half the width of the ground the shadow map covers round the view, in metres.</param>
/// <param name="SkyClouds">Whether the sky draws its clouds (the gradient and the sun are always drawn).</param>
/// <param name="SoftShadows">A wider filter over the shadow map: softer edges for 16 samples instead of 4.</param>
/// <param name="SmoothEdges">Edges smoothed after drawing (one extra full-screen pass), where supersampling does not already.</param>
public readonly record struct QualityLevel(string Name, float ResolutionScale, float Supersampling, int ShadowMapSize, float DrawDistance,
    float ShadowDistance = 0f, bool SkyClouds = false, bool SoftShadows = false, bool SmoothEdges = false);
