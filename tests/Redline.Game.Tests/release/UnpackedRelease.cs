namespace Redline.Game.Tests.release;

/// <summary>The Linux x64 archives unpacked once for a test class (each into an empty folder), and removed afterwards.</summary>
public sealed class UnpackedRelease : IDisposable
{
    private readonly Dictionary<string, string> _unpacked = [];
    private readonly List<string> _folders = [];

    /// <summary>The folder the archive holds, unpacked on first use.</summary>
    public string Folder(string archive)
    {
        lock (_unpacked)
        {
            if (!_unpacked.TryGetValue(archive, out var folder))
            {
                folder = ReleaseFolder.Unpack(ReleaseFolder.File(archive));
                _folders.Add(Path.GetDirectoryName(folder)!);
                _unpacked[archive] = folder;
            }

            return folder;
        }
    }

    /// <summary>A new empty folder, removed with the rest.</summary>
    public string NewFolder()
    {
        var folder = Directory.CreateTempSubdirectory("redline-release-test-").FullName;
        lock (_unpacked)
        {
            _folders.Add(folder);
        }

        return folder;
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A process still closing holds a file; the temp folder is cleared later.
            }
        }
    }
}
