namespace Redline.Online.Tests.Support;

/// <summary>A theory that needs the Redis named by REDLINE_TEST_REDIS; skipped without it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (RedisFactAttribute.Endpoint is null)
        {
            Skip = $"Redis tests need {RedisFactAttribute.Variable} (HOST:PORT of a Redis on loopback).";
        }
    }
}
