/*
 * Builds the prize wheel on the left and a column of title, buttons, result and key hints on the
 * right. The slices are filled from the spin manager's texts together with the colours and chances
 * kept here. Both buttons act through the scene's AdStation, which is given the wheel and the
 * advert button before the listeners are attached, and a WheelResult component links the wheel to
 * the result label.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.rewards;

namespace Redline.Game.scenes.menu;

/// <summary>The prize wheel. Fills the main menu's framed panel of that name.</summary>
public static class WheelPanel
{
    private static readonly Color Diamond = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Coin = new(0.95f, 0.72f, 0.15f);
    private static readonly Color Nothing = new(0.22f, 0.23f, 0.27f);
    /// <summary>
    /// One weight per slice, matched by index with SliceTexts, so it needs at least as many
    /// entries. The odd slices have 1.3 each, 7.8 of the total of 12; the even ones fall in pairs
    /// from 1 to 0.4.
    /// </summary>
    private static readonly float[] Chances = [1f, 1.3f, 1f, 1.3f, 0.7f, 1.3f, 0.7f, 1.3f, 0.4f, 1.3f, 0.4f, 1.3f];

    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
        var wheelRect = UIFactory.CreateRect(content.Transform, "Wheel", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(470f, 470f));
        var wheel = wheelRect.GameObject.AddComponent<SampleProjectSpinManager>();
        for (var i = 0; i < SampleProjectSpinManager.SliceTexts.Length; i++)
        {
            // The colour follows the index: odd slices are grey, multiples of four are blue and
            // the other even ones are gold. Slices 0 to 4 come out blue, grey, gold, grey, blue.
            wheel.Slices.Add(new WheelSlice
            {
                Text = SampleProjectSpinManager.SliceTexts[i],
                Color = i % 2 == 1 ? Nothing : i % 4 == 0 ? Diamond : Coin,
                Chance = Chances[i],
            });
        }

        wheel.TextSize = 20f;
        wheel.SpinDuration = 1.5f;

        // Shared origin of the right-hand column, clear of the wheel, which ends at 40 + 470 =
        // 510.
        var column = new Vector2(580f, 0f);
        var title = UIFactory.CreateText(content.Transform, "Title", "Spin to win coins and diamonds", new Vector2(0f, 0.5f), column + new Vector2(0f, 150f),
            new Vector2(520f, 50f), 28f);
        title.Bold = true;
        var spin = UIFactory.CreateButton(content.Transform, "Spin", "SPIN", new Vector2(0f, 0.5f), column + new Vector2(0f, 70f), new Vector2(300f, 70f), 34f);
        ((Image)spin.TargetGraphic!).Color = UIFactory.AccentColor;
        var advert = UIFactory.CreateButton(content.Transform, "botonanun", "Watch an ad: free spin", new Vector2(0f, 0.5f), column + new Vector2(0f, -20f),
            new Vector2(300f, 56f), 22f);
        // Starts hidden; the station receives the object below and so can reveal it.
        advert.GameObject.SetActive(false);
        var result = UIFactory.CreateText(content.Transform, "Result", "", new Vector2(0f, 0.5f), column + new Vector2(0f, -100f), new Vector2(440f, 50f), 26f);
        result.Color = new Color(1f, 0.85f, 0.4f);
        var hint = UIFactory.CreateText(content.Transform, "Keys", "Enter / A: spin      Tab / Y: watch an ad", new Vector2(0f, 0.5f),
            column + new Vector2(0f, -170f), new Vector2(440f, 40f), 18f);
        hint.Color = new Color(1f, 1f, 1f, 0.55f);

        // The content must already belong to a scene, since the station is looked up through it.
        var station = AdStation.Ensure(content.Scene!);
        station.Link.spsm = wheel;
        station.Spin.botonanun = advert.GameObject;
        // The listeners are bound to the Link object held at this moment; replacing station.Link
        // later would not redirect the buttons.
        spin.OnClick.AddListener(station.Link.GoSpin);
        advert.OnClick.AddListener(station.Link.MostrarAnuncio);

        var shown = content.AddComponent<WheelResult>();
        shown.wheel = wheel;
        shown.spin = station.Link;
        shown.label = result;
    }
}
