namespace Redline.Game.content.maps;

/// <summary>A stretch of the circuit held level (at <see cref="Height"/>, or at the ground there) with eased ends.</summary>
internal readonly record struct LevelStretch(float Distance, float HalfLength, float Ease = 12f, float? Height = null);
