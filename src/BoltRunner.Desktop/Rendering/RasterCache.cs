using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Rasterised sprites on disk, one file each, named by a hash of the SVG's bytes, the raster size and the
/// rasteriser version. A changed SVG misses and is redone; files nothing refers to any more are pruned.
/// </summary>
public sealed class RasterCache
{
    private static readonly byte[] Magic = "BRPX"u8.ToArray();

    public RasterCache(string directory) => Directory = directory;

    public string Directory { get; }

    public static string Key(byte[] svgBytes, int width, int height)
    {
        var header = Encoding.ASCII.GetBytes($"svg-raster v{SvgRasterizer.Version} {width}x{height}\n");
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(header);
        sha.AppendData(svgBytes);
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 12));
    }

    public string PathFor(string key) => Path.Combine(Directory, key + ".px");

    /// <summary>The cached raster, or null when absent, damaged or of another size.</summary>
    public RasterImage? TryRead(string key, int width, int height)
    {
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return null;
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) != 12 || !head[..4].SequenceEqual(Magic)) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
            int h = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (w != width || h != height) return null;
            var image = new RasterImage(w, h);
            using var z = new ZLibStream(fs, CompressionMode.Decompress);
            int read = 0;
            while (read < image.Pixels.Length)
            {
                int n = z.Read(image.Pixels, read, image.Pixels.Length - read);
                if (n == 0) return null;
                read += n;
            }
            return image;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a file under the real name.</summary>
    public void Write(string key, RasterImage image)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var path = PathFor(key);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        using (var fs = File.Create(tmp))
        {
            Span<byte> head = stackalloc byte[12];
            Magic.CopyTo(head);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], image.Height);
            fs.Write(head);
            using var z = new ZLibStream(fs, CompressionLevel.Fastest);
            z.Write(image.Pixels);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Deletes cached rasters whose key is not in use.</summary>
    public void Prune(IReadOnlySet<string> keysInUse)
    {
        if (!System.IO.Directory.Exists(Directory)) return;
        foreach (var file in System.IO.Directory.EnumerateFiles(Directory, "*.px"))
        {
            if (keysInUse.Contains(Path.GetFileNameWithoutExtension(file))) continue;
            try { File.Delete(file); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
