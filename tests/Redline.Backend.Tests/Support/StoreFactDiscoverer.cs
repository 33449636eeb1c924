/*
 * Decides at discovery time whether a store fact runs: a skip reason yields one skipped case, and
 * null leaves discovery to xUnit's own fact rules.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Redline.Backend.Tests.Support;

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    private readonly IMessageSink _sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        StoreSkip.Reason(method) is { } reason ? [StoreSkip.Skipped(_sink, options, method, reason)] : base.Discover(options, method, attribute);
}
