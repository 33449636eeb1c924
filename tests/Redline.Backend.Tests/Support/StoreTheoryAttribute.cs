using Xunit.Sdk;

namespace Redline.Backend.Tests.Support;

/// <summary>The theory form of <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Redline.Backend.Tests.Support.StoreTheoryDiscoverer", "Redline.Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;
