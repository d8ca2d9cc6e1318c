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
/// Written whole to a temporary file beside it and renamed over the old one, so a reader sees the old file or the
/// new one, never half of either. Layout: "SANDCACH", format version, key, payload length, payload, SHA-256 of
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
        string temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Magic);
                stream.Write(BitConverter.GetBytes(FormatVersion));
                stream.Write(BitConverter.GetBytes(key.Length));
                stream.Write(key);
                stream.Write(BitConverter.GetBytes(payload.Length));
                stream.Write(payload);
                stream.Write(SHA256.HashData(payload));
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The cache {path} cannot be written ({e.Message}); the work is done again next time.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temporary file is harmless.
            }
            return false;
        }
    }
}
