using Redline.Tests.Shared;

namespace Redline.Game.Tests.EndToEnd;

/// <summary>A window test across room nodes: needs an X display and a Redis on loopback for their directory.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public const string Variable = "REDLINE_TEST_REDIS";

    public static string? Redis => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public ClusterFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip is null && Redis is null)
        {
            Skip = $"Room nodes share their rooms through Redis: set {Variable} (HOST:PORT on loopback).";
        }
    }
}
