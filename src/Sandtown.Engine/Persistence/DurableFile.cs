using System.Runtime.InteropServices;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old contents or the new ones, never a mix or an
/// empty file: a temporary file beside it, flushed to the disk, renamed over the old one, then the folder synced so
/// the rename itself survives a power cut.
/// </summary>
/// <remarks>The one way the engine and the game replace a file: preferences, bindings, saved scenes, pictures, caches.</remarks>
public static partial class DurableFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through (a leftover one is a write that never finished).</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> durably; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    /// <param name="temporaryPath">The file the bytes go through first; <see cref="TemporaryPath"/> when null. Writers
    /// that may run in several processes at once (a cache) give each process its own.</param>
    /// <param name="stepReached">Called at each <see cref="SaveStep"/> of the write (the crash test kills the process
    /// there); with it the bytes go in two halves, so that a kill can fall between them.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? temporaryPath = null, Action<SaveStep>? stepReached = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = temporaryPath ?? TemporaryPath(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stepReached?.Invoke(SaveStep.TemporaryCreated);
                if (stepReached is not null)
                {
                    int half = bytes.Length / 2;
                    stream.Write(bytes[..half]);
                    stream.Flush();
                    stepReached(SaveStep.HalfWritten);
                    bytes = bytes[half..];
                }
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                stepReached?.Invoke(SaveStep.Synced);
            }
            File.Move(temp, full, overwrite: true);
            stepReached?.Invoke(SaveStep.Renamed);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
        stepReached?.Invoke(SaveStep.FolderSynced);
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
