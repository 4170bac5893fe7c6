using System.Runtime.InteropServices;

namespace PaintArena.Engine;

/// <summary>Tells regular files from pipes, devices and sockets, which the file APIs report alike.</summary>
public static class FileKind
{
    // The runtime's own native shim: its stat record starts with flags and the mode word, the same on every Unix.
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int Stat(string path, [Out] byte[] status);

    /// <summary>Whether the path names a regular file (links followed). True where the check is not available.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        var status = new byte[512];
        try
        {
            if (Stat(path, status) != 0) return true; // gone or unreadable: the caller's own open reports it
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & S_IFMT) == S_IFREG;
    }
}
