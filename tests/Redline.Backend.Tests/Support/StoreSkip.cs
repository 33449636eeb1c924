using Xunit.Abstractions;
using Xunit.Sdk;

namespace Redline.Backend.Tests.Support;

internal static class StoreSkip
{
    /// <summary>The skip reason for a test of this class, or null when its store is available.</summary>
    public static string? Reason(ITestMethod method)
    {
        var postgres = method.TestClass.Class.GetCustomAttributes(typeof(RequiresPostgresAttribute)).Any();
        return postgres && PostgresSetting.ConnectionString is null ? PostgresSetting.SkipReason : null;
    }

    public static IXunitTestCase Skipped(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, string reason) =>
        new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason, null);
}
