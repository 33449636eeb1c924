using System.Globalization;
using System.Text;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.bike;

/// <summary>
/// Records the ridden bike once per physics step as CSV, for tuning and for checking rides
/// offline. Angles are the bike's Euler angles brought into −180…180: pitch positive nose
/// down, roll positive with the top leaning left. Follows the bike across scene loads.
/// </summary>
public sealed class BikeTelemetry : IDisposable
{
    public const string Header = "t,x,y,z,yaw,pitch,roll,speed,rpm,gear,cambio,crashed,motor,brake,steer";

    private const double FlushInterval = 1.0;

    private readonly Runtime _runtime;
    private readonly TextWriter _writer;
    private readonly string _path;
    private double _flushedAt;
    private readonly char[] _line = new char[512];
    private Scene? _scene;
    private BikeController? _bike;
    private bool _disposed;
    private bool _stopped;
    private readonly IDisposable _frameHook;

    private BikeTelemetry(Runtime runtime, TextWriter writer, string path)
    {
        _runtime = runtime;
        _writer = writer;
        _path = path;
        _writer.Write(Header);
        _writer.Write('\n');
        _frameHook = runtime.FrameServices.Add(FrameStage.AfterFixedStep, FrameOrder.Telemetry, "telemetry", Record);
    }

    /// <summary>Starts recording into <paramref name="path"/>; a file that cannot be written is logged, not thrown.</summary>
    public static BikeTelemetry? Open(Runtime runtime, string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var writer = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
            return new BikeTelemetry(runtime, writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            runtime.Log.Error($"Error: cannot write telemetry to {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _frameHook.Dispose();
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            _runtime.Log.Error($"Error: cannot write telemetry to {_path}: {e.Message}");
        }
    }

    private void Record()
    {
        if (_stopped)
        {
            return;
        }

        var bike = FindBike();
        if (bike is null)
        {
            return;
        }

        // The simulated pose, not the interpolated one a renderer would see.
        var position = bike.m_body.Position;
        var angles = Rotations.ToEuler(bike.m_body.Rotation);
        var n = 0;
        Append(ref n, _runtime.Time.FixedNow, "0.###");
        Append(ref n, position.X, "0.####");
        Append(ref n, position.Y, "0.####");
        Append(ref n, position.Z, "0.####");
        Append(ref n, MathX.SignedAngle(angles.Y), "0.##");
        Append(ref n, MathX.SignedAngle(angles.X), "0.##");
        Append(ref n, MathX.SignedAngle(angles.Z), "0.##");
        Append(ref n, bike.bikeSpeed, "0.#");
        Append(ref n, bike.EngineRPM, "0.#");
        Append(ref n, bike.CurrentGear, "0");
        Append(ref n, bike.cambio ? 1 : 0, "0");
        Append(ref n, bike.crashed ? 1 : 0, "0");
        Append(ref n, bike.coll_rearWheel.MotorTorque, "0.##");
        Append(ref n, bike.coll_frontWheel.BrakeTorque, "0.##");
        Append(ref n, bike.coll_frontWheel.SteerAngle, "0.###");
        _line[n - 1] = '\n';
        try
        {
            _writer.Write(_line, 0, n);
            // At most a second of rows is lost if the process is killed outright.
            if (_runtime.Time.FixedNow - _flushedAt >= FlushInterval)
            {
                _flushedAt = _runtime.Time.FixedNow;
                _writer.Flush();
            }
        }
        catch (IOException e)
        {
            _runtime.Log.Error($"Error: cannot write telemetry to {_path}: {e.Message}; telemetry stopped.");
            _stopped = true;
        }
    }

    private BikeController? FindBike()
    {
        var scene = _runtime.Scene;
        if (scene != _scene || _bike is null || _bike.IsDestroyed)
        {
            _scene = scene;
            _bike = scene.FindComponent<BikeController>();
        }

        return _bike;
    }

    /// <summary>Writes one value and a comma into the line buffer without allocating.</summary>
    private void Append(ref int n, double value, string format)
    {
        value.TryFormat(_line.AsSpan(n), out var written, format, CultureInfo.InvariantCulture);
        n += written;
        _line[n++] = ',';
    }
}
