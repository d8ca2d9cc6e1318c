using System.Security.Cryptography;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// A file that keeps the result of slow work (a navigation bake) between runs, under a key made from everything
/// the result depends on. A cache may be deleted at any time, so it is only ever a shortcut: a missing file, one
/// made for another key, or a damaged one (checked by its own hash) is simply not used, and writing one that fails
/// is only a warning.
/// </summary>
/// <remarks>
/// Written through <see cref="DurableFile"/>, so a reader sees the old file or the new one, never half of either. Layout: "SANDCACH", format version, key, payload length, payload, SHA-256 of
/// the payload.
/// </remarks>
public static class CacheFile
{
    static readonly byte[] Magic = "SANDCACH"u8.ToArray();
    const int FormatVersion = 1;

    /// <summary>The payload stored at <paramref name="path"/> for <paramref name="key"/>, or null.</summary>
    /// <remarks>A file that exists but cannot be read or fails its check is reported as a warning on <paramref name="log"/>.</remarks>
    public static byte[]? Read(string path, ReadOnlySpan<byte> key, Logger log)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The cache {path} cannot be read ({e.Message}); it is made again.");
            return null;
        }
        var span = data.AsSpan();
        int headerLength = Magic.Length + 4 + 4 + key.Length + 4;
        if (span.Length < headerLength + 32 || !span[..Magic.Length].SequenceEqual(Magic))
        {
            log.Warning($"The cache {path} is damaged; it is made again.");
            return null;
        }
        int at = Magic.Length;
        int version = BitConverter.ToInt32(span[at..]);
        int keyLength = BitConverter.ToInt32(span[(at + 4)..]);
        if (version != FormatVersion || keyLength != key.Length || !span.Slice(at + 8, keyLength).SequenceEqual(key))
        {
            // Made by another version or for other inputs: an ordinary rebuild, not a fault.
            return null;
        }
        at += 8 + keyLength;
        int length = BitConverter.ToInt32(span[at..]);
        at += 4;
        if (length < 0 || span.Length != at + length + 32)
        {
            log.Warning($"The cache {path} is damaged; it is made again.");
            return null;
        }
        var payload = span.Slice(at, length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(span.Slice(at + length, 32)))
        {
            log.Warning($"The cache {path} is damaged; it is made again.");
            return null;
        }
        return payload.ToArray();
    }

    /// <summary>Stores <paramref name="payload"/> for <paramref name="key"/> at <paramref name="path"/>; false (and a warning) when it cannot.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> key, ReadOnlySpan<byte> payload, Logger log)
    {
        var file = new byte[Magic.Length + 4 + 4 + key.Length + 4 + payload.Length + 32];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        BitConverter.TryWriteBytes(span[at..], FormatVersion);
        BitConverter.TryWriteBytes(span[(at + 4)..], key.Length);
        key.CopyTo(span[(at + 8)..]);
        at += 8 + key.Length;
        BitConverter.TryWriteBytes(span[at..], payload.Length);
        payload.CopyTo(span[(at + 4)..]);
        SHA256.HashData(payload, span[(at + 4 + payload.Length)..]);
        try
        {
            // Each process through its own temporary file: two games starting at once may both make the cache.
            DurableFile.Write(path, file, path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The cache {path} cannot be written ({e.Message}); the work is done again next time.");
            return false;
        }
    }
}
