using System.Globalization;
using LiteNetLib;
using Redline.Engine.Core;

namespace Redline.Online.Server;

/// <summary>
/// The transport's own log lines, which it otherwise prints to the console one per bad datagram,
/// routed into the running servers' logs through their tallies. The transport has one logger per
/// process, so every server in it registers here and hears every line.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private static readonly object Gate = new();
    private static LogTally[] _tallies = [];
    private static INetLogger? _before;

    public static void Register(LogTally tally)
    {
        lock (Gate)
        {
            if (_tallies.Length == 0)
            {
                _before = NetDebug.Logger;
            }

            _tallies = [.. _tallies, tally];
            NetDebug.Logger = Instance;
        }
    }

    public static void Unregister(LogTally tally)
    {
        lock (Gate)
        {
            var left = _tallies.Where(t => t != tally).ToArray();
            if (left.Length == _tallies.Length)
            {
                return;
            }

            _tallies = left;
            if (left.Length == 0 && NetDebug.Logger == Instance)
            {
                // The last server is gone: whatever logged the transport before does again.
                NetDebug.Logger = _before;
                _before = null;
            }
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var text = str;
        if (args is { Length: > 0 })
        {
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, str, args);
            }
            catch (FormatException)
            {
                // Keep the unformatted text: the line still says what happened.
            }
        }

        var ours = level switch
        {
            NetLogLevel.Error => LogLevel.Warning,
            NetLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Debug,
        };
        foreach (var tally in Volatile.Read(ref _tallies))
        {
            tally.CountText(ours, text);
        }
    }
}
