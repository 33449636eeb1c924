namespace Redline.Online.Tests.Support;

/// <summary>A fact that needs a real Redis on loopback, named by REDLINE_TEST_REDIS ("127.0.0.1:6390"); skipped without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisFactAttribute : FactAttribute
{
    public const string Variable = "REDLINE_TEST_REDIS";

    public static string? Endpoint => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public RedisFactAttribute()
    {
        if (Endpoint is null)
        {
            Skip = $"Redis tests need {Variable} (HOST:PORT of a Redis on loopback).";
        }
    }
}
