/*
 * Reads the PostgreSQL connection string from the environment on each access; an empty variable
 * counts as unset.
 */
namespace Redline.Backend.Tests.Support;

public static class PostgresSetting
{
    public const string Variable = "REDLINE_TEST_PG";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static string SkipReason => $"PostgreSQL tests need {Variable} (a connection string of a superuser).";
}
