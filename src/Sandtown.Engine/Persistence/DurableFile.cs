using System.Runtime.InteropServices;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old contents or the new ones, never a mix or an
/// empty file: a temporary file beside it, flushed to the disk, renamed over the old one, then the folder synced so
/// the rename itself survives a power cut.
/// </summary>
public static partial class DurableFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through (a leftover one is a write that never finished).</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> durably; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = TemporaryPath(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Deletes <paramref name="path"/> and syncs its folder, so the deletion survives a crash too; false when there was no file.</summary>
    public static bool Delete(string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            return false;
        }
        File.Delete(full);
        SyncFolder(Path.GetDirectoryName(full)!);
        return true;
    }

    /// <summary>Makes a rename or deletion in <paramref name="folder"/> durable: on POSIX the folder entry is synced too.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Opening a folder read-only is allowed on Linux and macOS, and enough to fsync it.
        int fd = Native.Open(folder, Native.ReadOnly);
        if (fd < 0)
        {
            return;
        }
        try
        {
            _ = Native.Fsync(fd);
        }
        finally
        {
            _ = Native.Close(fd);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
        }
    }

    static partial class Native
    {
        public const int ReadOnly = 0;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int Close(int fd);
    }
}
