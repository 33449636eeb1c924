namespace Redline.Engine.Core;

/// <summary>
/// Log lines to the console and, once a file is attached, to the data directory; every line
/// starts with its UTC time and level so operators can line up the game's, backend's and room
/// server's logs. Thread-safe: service threads log too.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    public const long DefaultMaxFileBytes = 8L << 20;

    private TextWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private long _maxFileBytes = DefaultMaxFileBytes;
    private readonly List<LogEntry>? _captured;
    private readonly TimeProvider _time;

    public Log(LogLevel minimum = LogLevel.Info, bool console = true, bool capture = false, TimeProvider? time = null)
    {
        Minimum = minimum;
        Console = console;
        _time = time ?? TimeProvider.System;
        if (capture)
        {
            _captured = [];
        }
    }

    public LogLevel Minimum { get; set; }

    public bool Console { get; set; }

    /// <summary>Messages kept in memory when capture is on (tests read what a player's log would show).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _captured is null ? [] : _captured.ConvertAll(e => e.Message);
            }
        }
    }

    /// <summary>The captured messages with their time and level.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _captured is null ? [] : _captured.ToArray();
            }
        }
    }

    /// <summary>How a line reads in the console and the file: "2026-05-01T12:00:00.000Z WARN  text".</summary>
    public static string Format(LogEntry entry) =>
        $"{entry.Time.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {LevelName(entry.Level)} {entry.Message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    /// <summary>
    /// Also writes to <paramref name="path"/>; past <paramref name="maxBytes"/> the file moves to
    /// "path.1" (replacing the one before) and a new one starts, so the log never fills the disk.
    /// </summary>
    public void AttachFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = OpenOwnerOnly(path);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
            _filePath = path;
            _fileBytes = stream.Length;
            _maxFileBytes = maxBytes;
        }
    }

    /// <summary>The log tells what the player did: it is theirs alone (0600), also when an earlier run left it open.</summary>
    private static FileStream OpenOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFolders.FileMode;
        }

        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, PrivateFolders.FileMode);
        }

        return stream;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum)
        {
            return;
        }

        var entry = new LogEntry(_time.GetUtcNow(), level, message);
        var line = Format(entry);
        lock (_gate)
        {
            _captured?.Add(entry);
            if (Console)
            {
                System.Console.WriteLine(line);
            }

            if (_file is not null)
            {
                WriteToFile(line);
            }
        }
    }

    private void WriteToFile(string line)
    {
        try
        {
            if (_fileBytes + line.Length + 1 > _maxFileBytes)
            {
                Rotate();
            }

            _file!.WriteLine(line);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (IOException e)
        {
            // A full disk stops the file, once, and never the game.
            CloseQuietly(_file);
            _file = null;
            if (Console)
            {
                System.Console.WriteLine(Format(new LogEntry(_time.GetUtcNow(), LogLevel.Error,
                    $"The log file {_filePath} stopped: {e.Message}")));
            }
        }
    }

    /// <summary>Closing flushes what is buffered, which fails again on a full disk.</summary>
    private static void CloseQuietly(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can reach that file.
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        _file = new StreamWriter(OpenOwnerOnly(_filePath!))
        {
            AutoFlush = true,
        };
        _fileBytes = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly(_file);
            _file = null;
        }
    }
}
