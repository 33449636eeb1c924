using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;

namespace Redline.Game.content.maps;

/// <summary>
/// Each map's sky and light: where the sun stands and its colour, the ambient light, the sky's
/// gradient, haze and clouds, and how far the fog reaches. The fog takes the sky's horizon colour.
/// </summary>
public sealed record MapAtmosphere(
    float SunPitch,
    float SunYaw,
    Color SunLight,
    float SunIntensity,
    Color Ambient,
    Color Zenith,
    Color Horizon,
    Color Below,
    float Haze,
    float Glow,
    float CloudCover,
    Color Clouds,
    float FogStart,
    float FogEnd)
{
    private static readonly MapAtmosphere[] Looks =
    [
        // 1, the island: bright noon, deep blue over a pale horizon, a few fair-weather clouds.
        new(62f, -35f, new(1f, 0.97f, 0.9f), 1.05f, new(0.42f, 0.47f, 0.55f), new(0.16f, 0.42f, 0.86f), new(0.68f, 0.83f, 0.95f),
            new(0.2f, 0.45f, 0.6f), 0.25f, 0.5f, 0.28f, new(1f, 1f, 1f), 130f, 540f),
        // 2, the city: afternoon haze over the roofs.
        new(44f, -40f, new(1f, 0.94f, 0.84f), 1f, new(0.44f, 0.46f, 0.52f), new(0.28f, 0.47f, 0.78f), new(0.76f, 0.8f, 0.84f),
            new(0.45f, 0.46f, 0.48f), 0.5f, 0.45f, 0.4f, new(0.96f, 0.96f, 0.98f), 100f, 460f),
        // 3, the desert: a white-hot sky fading to sand at the horizon, hardly a cloud.
        new(58f, -25f, new(1f, 0.95f, 0.82f), 1.1f, new(0.48f, 0.45f, 0.42f), new(0.3f, 0.52f, 0.82f), new(0.9f, 0.85f, 0.74f),
            new(0.8f, 0.7f, 0.52f), 0.7f, 0.6f, 0.06f, new(1f, 0.98f, 0.95f), 90f, 480f),
        // 4, the forest: a soft morning under broken cloud.
        new(36f, -50f, new(1f, 0.93f, 0.8f), 0.95f, new(0.4f, 0.46f, 0.48f), new(0.24f, 0.45f, 0.72f), new(0.7f, 0.8f, 0.82f),
            new(0.3f, 0.38f, 0.3f), 0.45f, 0.45f, 0.5f, new(0.95f, 0.96f, 0.97f), 80f, 400f),
        // 5, the quarry: dusty air, the horizon the colour of stone dust.
        new(48f, -30f, new(1f, 0.94f, 0.84f), 1.05f, new(0.46f, 0.45f, 0.45f), new(0.32f, 0.5f, 0.76f), new(0.84f, 0.82f, 0.76f),
            new(0.7f, 0.66f, 0.58f), 0.6f, 0.5f, 0.25f, new(0.98f, 0.97f, 0.95f), 90f, 440f),
        // 6, the motocross park: a sunny afternoon with tall white clouds.
        new(42f, -30f, new(1f, 0.95f, 0.86f), 1.05f, new(0.42f, 0.46f, 0.52f), new(0.2f, 0.44f, 0.82f), new(0.7f, 0.82f, 0.93f),
            new(0.35f, 0.45f, 0.3f), 0.3f, 0.5f, 0.45f, new(1f, 1f, 1f), 120f, 520f),
        // 7, the snowfield: overcast, a pale grey lid; a weak low sun still picks out the bumps.
        new(30f, -45f, new(0.96f, 0.96f, 1f), 0.8f, new(0.5f, 0.55f, 0.64f), new(0.56f, 0.6f, 0.68f), new(0.82f, 0.84f, 0.88f),
            new(0.75f, 0.78f, 0.83f), 0.8f, 0.25f, 0.85f, new(0.86f, 0.87f, 0.9f), 70f, 380f),
        // 8, the canyon: evening, a low orange sun ahead, the sky warming to rose at the rim.
        new(30f, 160f, new(1f, 0.76f, 0.52f), 1.2f, new(0.62f, 0.55f, 0.6f), new(0.2f, 0.28f, 0.55f), new(0.96f, 0.68f, 0.48f),
            new(0.55f, 0.38f, 0.3f), 0.55f, 0.9f, 0.3f, new(1f, 0.8f, 0.7f), 110f, 500f),
    ];

    /// <summary>The look of map 1 to 8; other numbers take the island's.</summary>
    public static MapAtmosphere For(int number) => Looks[number is >= 1 and <= MapTemplates.Count ? number - 1 : 0];

    /// <summary>The direction the sunlight travels.</summary>
    public Quaternion SunRotation => Rotations.Euler(SunPitch, SunYaw, 0f);

    /// <summary>Adds the sun, the fog and the sky of map <paramref name="number"/> to a scene.</summary>
    public static void Apply(Scene scene, int number)
    {
        var look = For(number);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = look.SunRotation;
        var light = sun.AddComponent<Light>();
        light.Color = look.SunLight;
        light.Intensity = look.SunIntensity;

        var environment = scene.CreateObject("Environment");
        var fog = environment.AddComponent<RenderEnvironment>();
        fog.AmbientColor = look.Ambient;
        fog.FogStart = look.FogStart;
        fog.FogEnd = look.FogEnd;
        var sky = environment.AddComponent<Sky>();
        sky.ZenithColor = look.Zenith;
        sky.HorizonColor = look.Horizon;
        sky.GroundColor = look.Below;
        sky.SunColor = look.SunLight;
        sky.Haze = look.Haze;
        sky.SunGlow = look.Glow;
        sky.CloudCover = look.CloudCover;
        sky.CloudColor = look.Clouds;
    }
}
