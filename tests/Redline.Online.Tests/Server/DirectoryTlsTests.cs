/*
 * Runs a private Redis that answers over TLS alone and checks when a RedisRoomDirectory gets
 * through to it: with the rediss scheme and the test's own authority trusted, and not when either
 * is missing. MakeCertificates writes the authority, the server certificate and its key to a
 * temporary directory, which has to happen before Redis starts because the paths go on its command
 * line. xUnit builds a new instance for each theory case, so each case has its own directory, and
 * Dispose deletes it.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Redline.Engine.Core;
using Redline.Online.Server.Directory;
using Redline.Online.Tests.Support;

namespace Redline.Online.Tests.Server;

/// <summary>A directory Redis that speaks TLS only, with a certificate from an authority of its own.</summary>
public sealed class DirectoryTlsTests : IDisposable
{
    private readonly DirectoryInfo _files = System.IO.Directory.CreateTempSubdirectory("redline-tls-");

    [RedisTheory]
    [InlineData("rediss", true, true)]
    [InlineData("rediss", false, false)]
    [InlineData("redis", true, false)]
    public void A_node_reaches_a_tls_directory_over_tls_and_only_when_it_trusts_its_certificate(string scheme, bool trusts, bool reaches)
    {
        var (authority, certificate, key) = MakeCertificates();
        // Port 0 turns the plaintext listener off, so the plain redis case meets only a TLS port.
        // With client authentication off, a node needs no certificate of its own.
        using var redis = new PrivateRedis("--port", "0", "--tls-port", "PORT", "--tls-cert-file", certificate, "--tls-key-file", key,
            "--tls-ca-cert-file", authority, "--tls-auth-clients", "no");
        Assert.True(DirectoryAddress.TryParse($"{scheme}://{redis.Endpoint}", out var address));
        // Without the authority file the chain ends in a root made moments ago, which the
        // machine's own store does not hold.
        address = address with { TrustedAuthorityFile = trusts ? authority : null };
        var log = new Log(LogLevel.Debug, console: false, capture: true);
        using var directory = new RedisRoomDirectory(address, "tls-test", "node-a", TimeSpan.FromSeconds(5), log, DirectoryNode.Secret, null);

        // SpinUntil returns false at its timeout instead of throwing, so the assert below decides.
        // A failing case waits its full 2 s, a working one ends as soon as the link is up.
        SpinWait.SpinUntil(() => directory.IsReachable, TimeSpan.FromSeconds(reaches ? 10 : 2));
        Assert.Equal(reaches, directory.IsReachable);
        Assert.Equal(reaches, directory.TryClaim("map", "ridge") && directory.IssueToken("map", "ridge", "node-a") is not null);
    }

    public void Dispose() => _files.Delete(recursive: true);

    /// <summary>An authority and a certificate for 127.0.0.1 signed by it, as PEM files.</summary>
    private (string Authority, string Certificate, string Key) MakeCertificates()
    {
        using var authorityKey = RSA.Create(2048);
        var authorityRequest = new CertificateRequest("CN=Redline test authority", authorityKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        authorityRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        authorityRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        var now = DateTimeOffset.UtcNow;
        // The authority must cover the server certificate's whole validity: Create below throws if
        // the issued certificate starts earlier or ends later than its issuer. Both start at the
        // same instant, and the authority ends a day later.
        using var authority = authorityRequest.CreateSelfSigned(now.AddDays(-1), now.AddDays(2));

        using var serverKey = RSA.Create(2048);
        var serverRequest = new CertificateRequest("CN=127.0.0.1", serverKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var server = serverRequest.Create(authority, now.AddDays(-1), now.AddDays(1), RandomNumberGenerator.GetBytes(8));

        var paths = (Path.Combine(_files.FullName, "ca.pem"), Path.Combine(_files.FullName, "server.pem"), Path.Combine(_files.FullName, "server.key"));
        File.WriteAllText(paths.Item1, authority.ExportCertificatePem());
        File.WriteAllText(paths.Item2, server.ExportCertificatePem());
        // A certificate issued from a request carries no private key, so the key is exported from
        // serverKey itself.
        File.WriteAllText(paths.Item3, serverKey.ExportPkcs8PrivateKeyPem());
        return paths;
    }
}
