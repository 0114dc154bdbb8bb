using System.Runtime.InteropServices;

namespace Islefall.Engine;

/// <summary>
/// Flushes a folder's entries to disk (after a file was renamed into it). On Linux and macOS that is the C
/// library's fsync on the folder opened for reading, which .NET's own file calls cannot do; Windows makes a
/// rename lasting by itself.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>True once the entries of <paramref name="folder"/> are on disk; otherwise why not.</summary>
    public static bool Flush(string folder, out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                why = "open failed, error " + Marshal.GetLastPInvokeError();
                return false;
            }
            try
            {
                if (Fsync(fd) == 0) return true;
                why = "fsync failed, error " + Marshal.GetLastPInvokeError();
                return false;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return false;
        }
    }
}
