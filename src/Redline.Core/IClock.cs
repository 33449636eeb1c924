namespace Redline.Engine.Core;

/// <summary>A source of real time in seconds; injected so tests and headless runs are repeatable.</summary>
public interface IClock
{
    double Seconds { get; }
}
