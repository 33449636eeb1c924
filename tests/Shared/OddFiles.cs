using System.Runtime.InteropServices;

namespace Redline.Tests.Shared;

/// <summary>Files that are not plain files, as a prankster or a confused tool leaves them in a data folder.</summary>
public static class OddFiles
{
    /// <summary>A named pipe: opening it to read waits for a writer that never comes.</summary>
    public static void Fifo(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0)
        {
            throw new IOException($"mkfifo {path} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    /// <summary>
    /// Runs a read that must not block, on a thread of its own, and waits a bounded time for it: a read
    /// that hangs fails the test instead of hanging the run.
    /// </summary>
    public static T WithinBoundedWait<T>(Func<T> read)
    {
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        if (!task.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The read blocked on a file that is not a regular file.");
        }

        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
