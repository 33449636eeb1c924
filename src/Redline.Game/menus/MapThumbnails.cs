using System.Buffers.Binary;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.content.maps;

namespace Redline.Game.menus;

/// <summary>
/// The map selection's pictures, one per map, drawn from the map templates once and kept in the
/// runtime's services. Drawing runs off the main thread; each picture is also kept in the data
/// directory under a fingerprint of its map, so a later start only reads it back.
/// </summary>
public sealed class MapThumbnails : IDisposable
{
    public const int Width = 384;
    public const int Height = 216;
    private static readonly byte[] Magic = "RLT1"u8.ToArray();

    private readonly TextureData?[] _pictures = new TextureData?[MapTemplates.Count + 1];
    private readonly CancellationTokenSource _stop = new();
    private Task? _making;
    private bool _started;

    /// <summary>The picture of map 1 to 8, or null while it is not ready.</summary>
    public TextureData? Get(int number) => number is >= 1 and <= MapTemplates.Count ? _pictures[number] : null;

    public bool AllReady => _pictures.Skip(1).All(p => p is not null);

    public static MapThumbnails For(Runtime runtime) => runtime.Services.GetOrAdd(() => new MapThumbnails());

    /// <summary>Starts making the pictures of the registered map templates, once per run.</summary>
    public static MapThumbnails Ensure(Runtime runtime)
    {
        var thumbnails = For(runtime);
        if (thumbnails._started)
        {
            return thumbnails;
        }

        thumbnails._started = true;
        var folder = runtime.DataDirectory is { } data ? Path.Combine(data, "thumbnails") : null;
        var queue = runtime.MainThread;
        var log = runtime.Log;
        // A map already built is drawn from its template; any other is built off the main thread,
        // and only when its kept picture is missing or from another build of the game. One after
        // another, so a first start does not take every core from the frame loop.
        var snapshots = new MapSnapshot?[MapTemplates.Count + 1];
        for (var n = 1; n <= MapTemplates.Count; n++)
        {
            snapshots[n] = runtime.Templates.TryGet(MapTemplates.Name(n), out var template) ? new MapSnapshot(template) : null;
        }

        var stop = thumbnails._stop.Token;
        thumbnails._making = Task.Run(() =>
        {
            for (var n = 1; n <= MapTemplates.Count && !stop.IsCancellationRequested; n++)
            {
                var number = n;
                try
                {
                    var picture = Load(folder, number, snapshots[number], log);
                    queue.Post(() => thumbnails._pictures[number] = picture);
                }
                catch (Exception e)
                {
                    queue.Post(() => log.Error($"The picture of map {number} could not be made: {e.Message}"));
                }
            }
        });

        return thumbnails;
    }

    /// <summary>
    /// With the runtime: the pictures still to make are dropped, and the one being written is
    /// finished (a short wait at exit) so the data folder is never left with half a file in use.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _making?.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private static TextureData Load(string? folder, int number, MapSnapshot? snapshot, Log log)
    {
        var file = folder is null ? null : Path.Combine(folder, $"map{number}-{MapTemplates.ContentKey(number):x16}.rgba");
        if (file is not null && Read(file) is { } cached)
        {
            return cached;
        }

        snapshot ??= new MapSnapshot(MapTemplates.Build(number).Root);
        var picture = snapshot.Render(Width, Height);
        if (file is null)
        {
            return picture;
        }

        try
        {
            foreach (var stale in Directory.Exists(folder) ? Directory.GetFiles(folder!, $"map{number}-*.rgba") : [])
            {
                File.Delete(stale);
            }

            var data = new byte[12 + picture.Pixels.Length];
            Magic.CopyTo(data, 0);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), picture.Height);
            picture.Pixels.CopyTo(data, 12);
            AtomicFile.WriteAllBytes(file, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The picture of map {number} could not be kept in {folder}: {e.Message}");
        }

        return picture;
    }

    private static TextureData? Read(string file)
    {
        try
        {
            // A picture is exactly its size; anything else there (a FIFO, a link out, a larger file) is not read.
            var data = DataFile.ReadAllBytes(file, 12 + Width * Height * 4, Path.GetDirectoryName(file)!);
            if (data is null || data.Length < 12 || !data.AsSpan(0, 4).SequenceEqual(Magic))
            {
                return null;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
            var height = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
            return width == Width && height == Height && data.Length == 12 + width * height * 4
                ? new TextureData(width, height, data[12..])
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
