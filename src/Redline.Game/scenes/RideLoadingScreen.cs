using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.content.maps;
using Redline.Game.menus;

namespace Redline.Game.scenes;

/// <summary>
/// What the window shows while the ridden map is built in the background: the game's title, the
/// map's name over its picture, and a progress bar. <see cref="RideLoading"/> opens the ride
/// when the map is ready.
/// </summary>
public static class RideLoadingScreen
{
    public static readonly Color Backdrop = new(0.06f, 0.07f, 0.09f);
    public static readonly Color Accent = new(0.93f, 0.3f, 0.14f);

    /// <param name="next">The ride scene to open once the map is in.</param>
    public static void Build(Scene scene, int number, string next = SceneNames.Gamewl2)
    {
        var runtime = scene.Runtime;
        var canvas = UIFactory.CreateCanvas(scene, "LoadingCanvas", sortOrder: 100);
        var root = canvas.Transform;
        var back = new GameObject("Backdrop", root).AddComponent<RectTransform>().Stretch().GameObject.AddComponent<Image>();
        back.Color = Backdrop;

        // The map's picture (kept from earlier runs) dimmed behind the words, once it is there.
        var picture = new GameObject("Picture", root).AddComponent<RectTransform>().Stretch().GameObject.AddComponent<Image>();
        picture.Color = new Color(0.45f, 0.45f, 0.45f, 0f);
        picture.RaycastTarget = false;

        var centre = new Vector2(0.5f, 0.5f);
        var title = UIFactory.CreateText(root, "Title", "<b>REDLINE</b>", centre, new Vector2(0f, 120f), new Vector2(900f, 110f), 92f,
            TextAnchor.MiddleCenter);
        title.Color = Accent;
        var name = MapTiles.Names[Math.Clamp(number, 1, MapTemplates.Count) - 1].ToUpperInvariant();
        var map = UIFactory.CreateText(root, "MapName", $"<b>{name}</b>", centre, new Vector2(0f, 20f), new Vector2(900f, 60f), 44f, TextAnchor.MiddleCenter);
        map.Color = Color.White;

        var track = UIFactory.CreateImage(root, "ProgressBack", centre, new Vector2(0f, -60f), new Vector2(560f, 18f), new Color(1f, 1f, 1f, 0.18f),
            ImageShape.RoundedRectangle);
        var fill = UIFactory.CreateImage(track.Transform, "ProgressFill", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(560f, 18f), Accent,
            ImageShape.RoundedRectangle);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var status = UIFactory.CreateText(root, "Status", "Loading the map… 0%", centre, new Vector2(0f, -100f), new Vector2(900f, 40f), 26f,
            TextAnchor.MiddleCenter);
        status.Color = new Color(0.85f, 0.87f, 0.9f);

        var loading = canvas.GameObject.AddComponent<RideLoading>();
        loading.number = number;
        loading.fill = fill;
        loading.status = status;
        loading.picture = picture;
        loading.next = next;
        _ = MapThumbnails.For(runtime);
    }
}
