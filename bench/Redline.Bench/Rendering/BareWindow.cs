namespace Redline.Bench.Rendering;

/// <summary>The start-up baseline: a raylib window of the game's size opened, cleared and shown once.</summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine(StartupBenchmark.BareWindowDrawn);
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
