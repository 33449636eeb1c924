namespace Redline.Backend.Hosting;

/// <summary>The address players reach the service under; known only once the server has bound its port.</summary>
internal sealed class PublicAddress
{
    public Uri Base { get; set; } = new("http://127.0.0.1/");
}
