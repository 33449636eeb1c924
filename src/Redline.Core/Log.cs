namespace Redline.Engine.Core;

/// <summary>
/// Plain log lines to the console and, once a file is attached, to the data directory.
/// Thread-safe: service threads log too.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private TextWriter? _file;
    private readonly List<string>? _captured;

    public Log(LogLevel minimum = LogLevel.Info, bool console = true, bool capture = false)
    {
        Minimum = minimum;
        Console = console;
        if (capture)
        {
            _captured = [];
        }
    }

    public LogLevel Minimum { get; set; }

    public bool Console { get; set; }

    /// <summary>Lines kept in memory when capture is on (tests read what a player's log would show).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return _captured is null ? [] : _captured.ToArray();
            }
        }
    }

    public void AttachFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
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

        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        lock (_gate)
        {
            _captured?.Add(line);
            if (Console)
            {
                System.Console.WriteLine(line);
            }

            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
