namespace Redline.Backend.Tests.Support;

/// <summary>Marks a test class whose store is PostgreSQL: its store tests are skipped while REDLINE_TEST_PG is unset.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute;
