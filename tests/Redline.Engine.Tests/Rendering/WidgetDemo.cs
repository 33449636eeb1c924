/*
 * Builds a user interface scene with fixed positions and values that a windowed test renders and
 * samples by pixel. Build creates one canvas and hangs the widgets from its root, anchoring them
 * to edges and corners of the screen. The wheel's slice colours and its place are what the test
 * reads back, so changing them means changing the expected pixels too.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.Rendering;

/// <summary>A canvas with one of each widget, no 3-D view: a dark screen full of UI.</summary>
internal static class WidgetDemo
{
    /// <summary>
    /// Shared with the pixel test, which expects entry 0 on the wheel's first slice and entry 3 on
    /// its last.
    /// </summary>
    public static readonly Color[] SliceColors =
    [
        new(0.9f, 0.2f, 0.2f), new(0.95f, 0.75f, 0.1f), new(0.2f, 0.7f, 0.3f), new(0.2f, 0.45f, 0.9f),
    ];

    /// <summary>
    /// Null until Build has run, and replaced by each later Build.
    /// </summary>
    public static PrizeWheel Wheel { get; private set; } = null!;

    public static void Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas(scene);
        var root = canvas.Transform;
        UIFactory.CreateImage(root, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.09f, 0.11f))
            .GetComponent<RectTransform>()!.Stretch();

        var wheelRect = UIFactory.CreateRect(root, "Wheel", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(420f, 420f));
        // With the pivot on the right edge, the offset of -60 is the gap between the wheel and the
        // screen's right side. On a 1280-wide screen its centre is at 1280 - 60 - 210 = 1010.
        wheelRect.Pivot = new Vector2(1f, 0.5f);
        var wheel = wheelRect.GameObject.AddComponent<PrizeWheel>();
        for (var i = 0; i < 8; i++)
        {
            // Even slices read 500, 1500, 2500 and 3500, odd ones a dash. The four colours go
            // round twice, so slice 7 gets entry 7 % 4 = 3 and differs from slice 0 beside it.
            wheel.Slices.Add(new WheelSlice { Text = i % 2 == 0 ? $"{(i + 1) * 500}" : "—", Color = SliceColors[i % 4], Chance = 1f });
        }

        Wheel = wheel;

        var chat = UIFactory.CreateScrollView(root, "Chat", new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(520f, 260f));
        chat.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        var content = chat.Content!.Transform;
        // Twelve lines of 24 units come to 288, more than the view's height of 260, so stacked
        // lines overflow it.
        for (var i = 0; i < 12; i++)
        {
            // The closing tags repeat their value, as in </size=20>, so the text also exercises
            // that form of markup.
            UIFactory.CreateText(content, $"Line {i}",
                $"<size=20><b><color=#FFFF1a>Rider{i}:</color=#FFFF1a></b><color=#ffffff> line number {i} of the chat</color=#ffffff></size=20>",
                Vector2.Zero, Vector2.Zero, new Vector2(500f, 24f), 20f);
        }

        chat.VerticalNormalizedPosition = 0f;

        var field = UIFactory.CreateInputField(root, "Password", "password", new Vector2(0f, 1f), new Vector2(30f, -320f), new Vector2(360f, 48f));
        field.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        field.ContentType = InputContentType.Password;
        field.Value = "hunter2";

        var dropdown = UIFactory.CreateDropdown(root, "Quality", QualitySettings.Names, new Vector2(0f, 1f), new Vector2(30f, -390f), new Vector2(260f, 44f));
        dropdown.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        dropdown.Value = 2;

        var toggle = UIFactory.CreateToggle(root, "Fps", "Show FPS", new Vector2(0f, 1f), new Vector2(320f, -390f), new Vector2(220f, 40f), true);
        toggle.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);

        UIFactory.CreateSlider(root, "Volume", new Vector2(0f, 0f), new Vector2(200f, 160f), new Vector2(300f, 14f), 0f, 1f, 0.35f);
        UIFactory.CreateJoystick(root, "Stick", new Vector2(0f, 0f), new Vector2(140f, 100f), 160f);
        var gauge = UIFactory.CreateImage(root, "Rpm", new Vector2(0.5f, 0f), new Vector2(-80f, 90f), new Vector2(140f, 140f), new Color(0.95f, 0.3f, 0.1f), ImageShape.Circle);
        gauge.FillMethod = FillMethod.Radial;
        // Covers 0.45 × 360 = 162 degrees of the circle, measured from the top.
        gauge.FillAmount = 0.45f;
        gauge.FillOrigin = FillOrigin.Top;
        var bar = UIFactory.CreateImage(root, "Bar", new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(160f, 30f), new Color(0.2f, 0.8f, 0.4f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        // The handler captures the local wheel, not the static property, so the button keeps
        // spinning its own wheel after another Build.
        UIFactory.CreateButton(root, "Spin", "SPIN", new Vector2(1f, 0f), new Vector2(-170f, 30f), new Vector2(200f, 60f), 28f)
            .OnClick.AddListener(() => wheel.Spin());
    }
}
