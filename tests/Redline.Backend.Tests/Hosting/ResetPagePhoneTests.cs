/*
 * Requests a password reset for a new player, takes the link from the mail in the outbox folder
 * and has headless Chromium photograph the page at 390 by 844 pixels. The test then judges the
 * layout from the pixels alone: an empty right margin, visible field borders and a large orange
 * button. The three colours must match those the page is drawn with, so restyling the page means
 * changing them too.
 */
using System.Diagnostics;
using Redline.Backend.Tests.Support;
using Redline.Engine.Rendering;
using Redline.Tests.Shared;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The mailed link opened in a real browser at a phone's width.</summary>
public sealed class ResetPagePhoneTests(SqliteBackend backend) : IClassFixture<SqliteBackend>
{
    private static readonly Color Background = Color.FromBytes(0x1a, 0x1f, 0x29, 255);
    private static readonly Color FieldBorder = Color.FromBytes(0x4a, 0x54, 0x68, 255);
    private static readonly Color Orange = Color.FromBytes(0xf2, 0x8c, 0x1a, 255);

    [ChromiumFact]
    public async Task The_form_fits_a_390_pixel_phone_with_every_field_whole()
    {
        using var http = backend.NewHttp();
        var api = new TestApi(http);
        var player = await api.RegisterAsync();
        await api.PostAsync("/auth/recovery", new { email = player.Email, titleId = "REDLINE" });
        var link = Outbox.ResetLink(await Outbox.WaitForMailToAsync(backend.Host.OutboxDirectory, player.Email));
        var shot = Path.Combine(backend.Host.OutboxDirectory, "..", "phone.png");

        await ScreenshotAsync(link, shot, 390, 844);
        var pixels = PngPixels.Read(shot);

        Assert.Equal(390, pixels.Width);
        // Columns 382 to 389 must show nothing but background; a form wider than the screen would
        // paint into them.
        for (var x = pixels.Width - 8; x < pixels.Width; x++)
        {
            for (var y = 0; y < pixels.Height; y++)
            {
                Assert.True(pixels.IsNear(x, y, Background, 0.03f), $"the page reaches the screen's edge at ({x}, {y})");
            }
        }

        // Counts rows with a border-coloured pixel in columns 340 to 381, where the fields end.
        // Three fields of at least 30 rows give 90; a field cut off at the right would lose its
        // rows.
        var rightBorders = Enumerable.Range(0, pixels.Height).Count(y => Enumerable.Range(340, 42).Any(x => pixels.IsNear(x, y, FieldBorder, 0.05f)));
        Assert.True(rightBorders >= 3 * 30, $"the three fields show their right border ({rightBorders} rows)");
        // 300 by 35 is 10,500 orange pixels, more than a narrow button or orange text would cover.
        Assert.True(pixels.CountNear(Orange, 0.05f) > 300 * 35, "the button is a full-width button in the game's orange");
    }

    private static async Task ScreenshotAsync(string url, string file, int width, int height)
    {
        var start = new ProcessStartInfo(ChromiumFactAttribute.Executable!)
        {
            ArgumentList =
            {
                "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--no-first-run",
                $"--user-data-dir={Path.Combine(Path.GetDirectoryName(file)!, "chromium-profile")}",
                $"--window-size={width},{height}", $"--screenshot={file}", url,
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // Reading starts before the wait, so Chromium cannot stall on a full error pipe, and the
        // text is ready for the failure message.
        var output = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(File.Exists(file), "Chromium saved no screenshot: " + await output);
    }
}
