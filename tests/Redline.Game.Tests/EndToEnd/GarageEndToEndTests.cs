/*
 * Plays one purchase from start to finish: a backend is hosted in this process, a guest account is
 * given coins, and the game runs as a separate process with scripted input. Call makes the
 * callback-based backend client usable from straight-line test code, RunGame starts the game with
 * that guest and address, and MotorTorques reads the ride's telemetry. The order matters: the
 * account must exist and hold coins before the game starts, and the inventory is checked after it
 * exits.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Redline.Backend.Hosting;
using Redline.Engine.Core;
using Redline.Game.platform;
using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>
/// The garage in a real window against a real backend: a guest with coins buys and equips engine
/// 2 with the mouse, rides, and the ride's telemetry shows the stronger engine's drive.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class GarageEndToEndTests
{
    /// <summary>The most drive torque the stock engine gives: output factor 1 at its peak × 22 × 24.</summary>
    private const float StockPeakTorque = 22 * 24;

    [DisplayFact]
    public async Task A_guest_buys_and_equips_engine_2_with_the_mouse_and_the_next_ride_pulls_harder()
    {
        var dir = Directory.CreateTempSubdirectory("redline-garage-e2e-");
        var port = FreePort();
        await using var backend = await BackendHost.StartAsync(new BackendOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DataDirectory = Path.Combine(dir.FullName, "backend"),
            PasswordIterations = 1000,
        });
        // The same id is handed to the game later, so the purchase lands on the account this test
        // can query.
        var guest = "e2e-" + Guid.NewGuid().ToString("N");
        // The client delivers its answers through this queue, so they arrive only when Call drains
        // it.
        var loop = new MainThreadQueue();
        using var client = new BackendClient(backend.BaseAddress, loop);
        Call<LoginResult>(loop, (ok, fail) => client.LoginWithCustomId(guest, true, ok, fail));
        Call<BackendCurrencyResult>(loop, (ok, fail) => client.AddVirtualCurrency("CO", 25000, ok, fail));

        try
        {
            // Window pixels of the garage scene at 1280 × 720: the ENGINE entry, level 2, the buy
            // and equip offer (one spot), then RIDE, and full throttle once the ride is up.
            var input = Path.Combine(dir.FullName, "garage.txt");
            // Each line holds a time in seconds, a device and its values. A pointer line gives x,
            // y and pressed or not, so two lines make a click. The second click at 940 570 equips
            // what the first one bought, and the pauses leave time for the answers. Up is never
            // released, so the throttle stays open until the run ends.
            File.WriteAllText(input, """
                3.0 pointer 225 180 1
                3.1 pointer 225 180 0
                3.6 pointer 906 249 1
                3.7 pointer 906 249 0
                5.5 pointer 940 570 1
                5.6 pointer 940 570 0
                7.5 pointer 940 570 1
                7.6 pointer 940 570 0
                8.5 pointer 665 31 1
                8.6 pointer 665 31 0
                10.5 key Up 1
                """);
            var telemetry = Path.Combine(dir.FullName, "ride.csv");
            var data = Path.Combine(dir.FullName, "data");
            // 17 seconds leave about six and a half for the ride after the throttle goes down at
            // 10.5.
            var log = RunGame(dir.FullName, guest, backend.BaseAddress,
                "--scene", "Garage", "--input", input, "--telemetry", telemetry, "--seconds", "17", "--data-dir", data);

            var inventory = Call<BackendInventoryResult>(loop, (ok, fail) => client.GetInventory(ok, fail));
            Assert.Contains(inventory.Items, i => i.ItemId == "eng2");
            // 25,000 paid for the engine; what is left is the ride's points, paid out as coins while riding.
            Assert.InRange(inventory.Balances["CO"], 1, 2000);
            Assert.Contains("NewItem!", log, StringComparison.Ordinal);
            // The choice of engine must also reach the preferences file, not just the backend.
            Assert.Contains("\"engine\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

            var motor = MotorTorques(telemetry);
            // A ride that never got going would leave few rows, and this reports it before the
            // peak is judged.
            Assert.True(motor.Count > 100, $"only {motor.Count} telemetry rows: {log}");
            var peak = motor.Max();
            // The stock peak is 22 × 24 = 528, so the ride has to exceed 633.6. The 20% margin
            // keeps a stock engine at its peak from passing.
            Assert.True(peak > StockPeakTorque * 1.2f, $"peak drive torque {peak} is no more than the stock engine's {StockPeakTorque}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Waits for a callback as if it were a return value: it sends the request, then drains the
    /// queue on this thread until one of the two callbacks has set its variable. An error is thrown
    /// with its report, and no answer within 30 seconds fails the test.
    /// </summary>
    private static T Call<T>(MainThreadQueue loop, Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var log = new Log(console: false);
        while (result is null && error is null)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer from the backend");
            // The callbacks run inside this call, so waiting without it would never end in an
            // answer.
            loop.Drain(log);
            Thread.Sleep(5);
        }

        return result ?? throw new InvalidOperationException(error!.ErrorReport);
    }

    private static string RunGame(string workingDirectory, string guest, Uri backend, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Redline.Game.Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The environment tells the game which guest to log in as and which backend to use, so it
        // shares the account prepared above.
        start.Environment[Redline.Game.garage.GarageScene.GuestVariable] = guest;
        start.Environment[BackendConnection.AddressVariable] = backend.ToString();
        using var process = Process.Start(start)!;
        // Reading begins before the wait so that a full pipe cannot stall the game.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit within three minutes.");
        }

        var log = output.Result + errors.Result;
        // The whole log goes into the message, since a failed run in another process leaves little
        // else to go by.
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {log}");
        return log;
    }

    private static List<float> MotorTorques(string path)
    {
        var lines = File.ReadAllLines(path);
        // The column is found by its header name, so adding or moving other columns does not break
        // the test.
        var motor = Array.IndexOf(lines[0].Split(','), "motor");
        // Skips the header and empty lines. Numbers are parsed with the invariant culture, so a
        // decimal point is read the same on any machine.
        return lines.Skip(1).Where(l => l.Length > 0)
            .Select(l => float.Parse(l.Split(',')[motor], CultureInfo.InvariantCulture)).ToList();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener is closed on return so that
        // the backend can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
