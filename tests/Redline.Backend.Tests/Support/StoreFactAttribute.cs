using Xunit.Sdk;

namespace Redline.Backend.Tests.Support;

/// <summary>
/// A fact that runs once per store: declared in an abstract suite, it runs in each concrete class,
/// and is skipped (with the reason) in PostgreSQL classes when no PostgreSQL server is configured.
/// </summary>
[XunitTestCaseDiscoverer("Redline.Backend.Tests.Support.StoreFactDiscoverer", "Redline.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
