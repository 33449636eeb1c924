using System.Security.Cryptography;
using System.Text;
using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// Secrets the game must keep (the remembered password), each in its own file under the data
/// directory, encrypted with AES-GCM under a key derived from this machine and this user, and
/// readable by the user only. A file that is damaged, or was made on another machine or by
/// another user, reads as absent with a line in the log. Secrets never reach the log.
/// </summary>
public sealed class ProtectedCredentialStore
{
    private static readonly byte[] Magic = "RLC1"u8.ToArray();
    private const int SaltBytes = 16;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const int HeaderBytes = 4 + SaltBytes + NonceBytes + TagBytes;

    private readonly string? _directory;
    private readonly Log _log;
    private readonly Func<string> _binding;

    /// <param name="directory">Where the files live; null keeps nothing (secrets are forgotten).</param>
    /// <param name="log">Where unreadable files are reported.</param>
    /// <param name="binding">What the key is bound to; the machine and user unless a test stands in another.</param>
    public ProtectedCredentialStore(string? directory, Log log, Func<string>? binding = null)
    {
        _directory = directory;
        _log = log;
        _binding = binding ?? MachineIdentity.Secret;
    }

    /// <summary>The file that holds <paramref name="name"/>; null without a directory.</summary>
    public string? PathOf(string name)
    {
        CheckName(name);
        return _directory is null ? null : Path.Combine(_directory, $"credential-{name}.bin");
    }

    /// <summary>The stored secret, or null when there is none or it cannot be read here.</summary>
    public string? Read(string name)
    {
        var path = PathOf(name);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < HeaderBytes || !data.AsSpan(0, 4).SequenceEqual(Magic))
            {
                throw new CryptographicException("not a credential file");
            }

            var salt = data.AsSpan(4, SaltBytes);
            var nonce = data.AsSpan(4 + SaltBytes, NonceBytes);
            var tag = data.AsSpan(4 + SaltBytes + NonceBytes, TagBytes);
            var cipher = data.AsSpan(HeaderBytes);
            var plain = new byte[cipher.Length];
            using var aes = new AesGcm(Key(salt, name), TagBytes);
            aes.Decrypt(nonce, cipher, tag, plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _log.Warning($"The stored credential \"{name}\" in {path} could not be read ({e.GetType().Name}); it is ignored.");
            return null;
        }
    }

    /// <summary>Stores a secret, replacing the file atomically; an empty secret is stored as empty.</summary>
    public bool Write(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var path = PathOf(name);
        if (path is null)
        {
            return false;
        }

        var plain = Encoding.UTF8.GetBytes(secret);
        var data = new byte[HeaderBytes + plain.Length];
        Magic.CopyTo(data, 0);
        var salt = data.AsSpan(4, SaltBytes);
        var nonce = data.AsSpan(4 + SaltBytes, NonceBytes);
        RandomNumberGenerator.Fill(salt);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(Key(salt, name), TagBytes))
        {
            aes.Encrypt(nonce, plain, data.AsSpan(HeaderBytes), data.AsSpan(4 + SaltBytes + NonceBytes, TagBytes));
        }

        CryptographicOperations.ZeroMemory(plain);
        try
        {
            WriteOwnerOnly(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The credential \"{name}\" could not be stored in {path}: {e.Message}");
            return false;
        }
    }

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The credential \"{name}\" could not be removed from {path}: {e.Message}");
        }
    }

    private byte[] Key(ReadOnlySpan<byte> salt, string name) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(_binding()), 32, salt.ToArray(),
            Encoding.UTF8.GetBytes("redline credential " + name));

    /// <summary>Written to a temporary file made for the owner alone, flushed, then renamed over the old one.</summary>
    private static void WriteOwnerOnly(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows())
        {
            // A leftover temporary file of the same name keeps its old mode; make sure.
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private static void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                throw new ArgumentException("A credential name is letters, digits and dashes.", nameof(name));
            }
        }
    }
}
