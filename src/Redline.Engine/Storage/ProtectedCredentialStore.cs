using System.Security.Cryptography;
using System.Text;
using Redline.Engine.Core;

namespace Redline.Engine.Storage;

/// <summary>
/// Secrets the game must keep (the remembered password), each in its own file under the data
/// directory, encrypted with AES-GCM under a random key made once and kept in its own file, all
/// readable by the user only. A file that is damaged, or whose key is gone, reads as absent with
/// a line in the log. Files of earlier versions, whose key came from facts about the machine, are
/// read once more that way and written again under the random key. Secrets never reach the log.
/// </summary>
public sealed class ProtectedCredentialStore
{
    public const string KeyFileName = "credential.key";

    private static readonly byte[] Magic = "RLC2"u8.ToArray();
    private static readonly byte[] LegacyMagic = "RLC1"u8.ToArray();
    private const int KeyBytes = 32;
    private const int SaltBytes = 16;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const int HeaderBytes = 4 + SaltBytes + NonceBytes + TagBytes;

    /// <summary>A password is short; anything this large is not a credential file.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private readonly string? _directory;
    private readonly Log _log;
    private readonly Func<string> _legacyBinding;

    /// <param name="directory">Where the files live; null keeps nothing (secrets are forgotten).</param>
    /// <param name="log">Where unreadable files are reported.</param>
    /// <param name="legacyBinding">What earlier versions bound the key to; the machine and user unless a test stands in another.</param>
    public ProtectedCredentialStore(string? directory, Log log, Func<string>? legacyBinding = null)
    {
        _directory = directory;
        _log = log;
        _legacyBinding = legacyBinding ?? MachineIdentity.Secret;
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
        if (path is null)
        {
            return null;
        }

        try
        {
            var data = DataFile.ReadAllBytes(path, MaxFileBytes, _directory!);
            if (data is null)
            {
                return null;
            }

            if (data.Length < HeaderBytes)
            {
                throw new CryptographicException("not a credential file");
            }

            var legacy = data.AsSpan(0, 4).SequenceEqual(LegacyMagic);
            if (!legacy && !data.AsSpan(0, 4).SequenceEqual(Magic))
            {
                throw new CryptographicException("not a credential file");
            }

            var salt = data.AsSpan(4, SaltBytes);
            var secret = legacy ? Encoding.UTF8.GetBytes(_legacyBinding()) : LoadKey(create: false)
                         ?? throw new CryptographicException("its key is gone");
            var plain = Decrypt(data, Derive(secret, salt, name));
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
            CryptographicOperations.ZeroMemory(plain);
            if (legacy)
            {
                // Its key could be worked out by anyone who knows the machine: keep it under the random key from now on.
                Write(name, text);
            }

            return text;
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _log.Warning($"The stored credential \"{name}\" in {path} could not be read ({e.GetType().Name}: {e.Message}); it is ignored.");
            return null;
        }
    }

    private static byte[] Decrypt(byte[] data, byte[] key)
    {
        var nonce = data.AsSpan(4 + SaltBytes, NonceBytes);
        var tag = data.AsSpan(4 + SaltBytes + NonceBytes, TagBytes);
        var cipher = data.AsSpan(HeaderBytes);
        var plain = new byte[cipher.Length];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(nonce, cipher, tag, plain);
        return plain;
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

        try
        {
            var key = LoadKey(create: true)!;
            var plain = Encoding.UTF8.GetBytes(secret);
            var data = new byte[HeaderBytes + plain.Length];
            Magic.CopyTo(data, 0);
            var salt = data.AsSpan(4, SaltBytes);
            var nonce = data.AsSpan(4 + SaltBytes, NonceBytes);
            RandomNumberGenerator.Fill(salt);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(Derive(key, salt, name), TagBytes))
            {
                aes.Encrypt(nonce, plain, data.AsSpan(HeaderBytes), data.AsSpan(4 + SaltBytes + NonceBytes, TagBytes));
            }

            CryptographicOperations.ZeroMemory(plain);
            AtomicFile.WriteAllBytes(path, data);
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

    private static byte[] Derive(byte[] secret, ReadOnlySpan<byte> salt, string name) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 32, salt.ToArray(), Encoding.UTF8.GetBytes("redline credential " + name));

    /// <summary>The random key, made on the first write; null on a read before any write, or when its file is damaged.</summary>
    private byte[]? LoadKey(bool create)
    {
        var path = Path.Combine(_directory!, KeyFileName);
        byte[]? stored;
        try
        {
            stored = DataFile.ReadAllBytes(path, 1024, _directory!);
        }
        catch (IOException e) when (create)
        {
            _log.Warning($"The credential key in {path} was not read ({e.Message}); making a new one.");
            stored = null;
        }

        if (stored is { Length: KeyBytes })
        {
            return stored;
        }

        if (!create)
        {
            return null;
        }

        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        AtomicFile.WriteAllBytes(path, key);
        return key;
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
