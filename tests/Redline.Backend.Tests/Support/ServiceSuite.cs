namespace Redline.Backend.Tests.Support;

/// <summary>Base of the suites that run once per store; each concrete class brings its own backend fixture.</summary>
public abstract class ServiceSuite(BackendFixture backend) : IDisposable
{
    protected BackendFixture Backend { get; } = backend;

    protected TestApi Api { get; } = new(backend.NewHttp());

    public void Dispose()
    {
        Api.Http.Dispose();
        GC.SuppressFinalize(this);
    }
}
