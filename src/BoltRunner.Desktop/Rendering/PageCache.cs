/*
 * Stores a whole set of atlas pages in a single file and reads it back only if it matches what the
 * caller expects. Key names the content, TryRead checks and inflates it, and Write compresses and
 * replaces it. The layout is a 12-byte header of magic, version and page count, then for each page
 * its width and height followed by length-prefixed bands. TryRead and Write must agree on this
 * layout and on BandRows, so a change to either needs a new Version.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// The packed atlas pages on disk, one file keyed by every sprite's raster key and the atlas settings, so
/// a warm start reads the finished page instead of every sprite and packing again. Stored in bands of
/// rows compressed on their own, so they are inflated in parallel straight into the page.
/// </summary>
public sealed class PageCache
{
    private const int Version = 1;
    private const int BandRows = 128;
    private static readonly byte[] Magic = "BRPG"u8.ToArray();

    public PageCache(string directory) => Directory = directory;

    public string Directory { get; }

    public static string Key(AtlasSettings settings, IEnumerable<(string Id, string RasterKey)> sprites)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The settings record prints its property values into the hash, so changing the page size
        // or gutter, for example, yields another key, as does raising either version.
        sha.AppendData(Encoding.UTF8.GetBytes($"atlas-pages v{Version} builtins v{BuiltInImages.Version} {settings}\n"));
        // Sprites are hashed in the order given, so the caller must list them in a stable order or
        // the same set gets a different key.
        foreach (var (id, key) in sprites) sha.AppendData(Encoding.UTF8.GetBytes(id + "=" + key + "\n"));
        return Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 12));
    }

    public string PathFor(string key) => Path.Combine(Directory, key + ".pages");

    /// <summary>The pages, or null when absent, damaged or not of the expected sizes.</summary>
    public RasterImage[]? TryRead(string key, IReadOnlyList<(int Width, int Height)> expected)
    {
        var path = PathFor(key);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (span.Length < 12 || !span[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != Version) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
            if (count != expected.Count) return null;
            int at = 12;
            var pages = new RasterImage[count];
            var bands = new List<(RasterImage Page, int Row, int Rows, int Offset, int Length)>();
            for (int p = 0; p < count; p++)
            {
                int w = BinaryPrimitives.ReadInt32LittleEndian(span[at..]), h = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
                at += 8;
                // Sizes are compared before the page is allocated, so a wrong header never decides
                // how much memory is requested.
                if ((w, h) != expected[p]) return null;
                pages[p] = new RasterImage(w, h);
                for (int row = 0; row < h; row += BandRows)
                {
                    int length = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
                    at += 4;
                    if (length < 0 || at + length > bytes.Length) return null;
                    // Only offsets are gathered in this pass, since each band's start depends on
                    // the lengths before it. A 300-row page gives bands of 128, 128 and 44 rows.
                    bands.Add((pages[p], row, Math.Min(BandRows, h - row), at, length));
                    at += length;
                }
            }
            bool ok = true;
            // Bands cover separate rows, so the workers write into the shared pixel arrays without
            // locking. The flag only ever goes from true to false, and it is read after the loop
            // has finished.
            Parallel.For(0, bands.Count, i =>
            {
                var (page, row, rows, offset, length) = bands[i];
                int start = row * page.Width * 4, size = rows * page.Width * 4;
                try
                {
                    using var z = new ZLibStream(new MemoryStream(bytes, offset, length, false), CompressionMode.Decompress);
                    int read = 0;
                    // A single read may return fewer bytes than asked for, so it repeats until the
                    // band is full; a stream that ends early rejects the whole file.
                    while (read < size)
                    {
                        int n = z.Read(page.Pixels, start + read, size - read);
                        if (n == 0) { ok = false; return; }
                        read += n;
                    }
                }
                catch (InvalidDataException) { ok = false; }
            });
            return ok ? pages : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A file cut off inside a length or size field makes the slice or integer read throw
            // an ArgumentException type, which counts as a miss like an I/O error.
            return null;
        }
    }

    /// <summary>Writes through a temporary file, then removes page files of earlier keys.</summary>
    public void Write(string key, IReadOnlyList<RasterImage> pages)
    {
        var bands = new List<(RasterImage Page, int Row, int Rows)>();
        foreach (var page in pages)
            for (int row = 0; row < page.Height; row += BandRows) bands.Add((page, row, Math.Min(BandRows, page.Height - row)));
        var packed = new byte[bands.Count][];
        Parallel.For(0, bands.Count, i =>
        {
            var (page, row, rows) = bands[i];
            using var ms = new MemoryStream();
            // The compressor must be disposed before ToArray, because closing it writes out the
            // last compressed bytes.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(page.Pixels, row * page.Width * 4, rows * page.Width * 4);
            packed[i] = ms.ToArray();
        });

        System.IO.Directory.CreateDirectory(Directory);
        var path = PathFor(key);
        var tmp = path + "." + Environment.ProcessId + ".tmp";
        using (var fs = File.Create(tmp))
        {
            Span<byte> head = stackalloc byte[12];
            Magic.CopyTo(head);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], pages.Count);
            fs.Write(head);
            // Runs on across pages and is not reset, matching the page-then-row order in which the
            // bands were listed above.
            int b = 0;
            Span<byte> word = stackalloc byte[8];
            foreach (var page in pages)
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, page.Width);
                BinaryPrimitives.WriteInt32LittleEndian(word[4..], page.Height);
                fs.Write(word);
                for (int row = 0; row < page.Height; row += BandRows, b++)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(word, packed[b].Length);
                    fs.Write(word[..4]);
                    fs.Write(packed[b]);
                }
            }
        }
        // The stream is closed by now, and the temporary file sits in the same directory, so
        // readers find either the earlier file or the complete new one under this name.
        File.Move(tmp, path, overwrite: true);
        foreach (var old in System.IO.Directory.EnumerateFiles(Directory, "*.pages"))
        {
            // Only the file just written is kept, so a directory serves one key at a time. An old
            // file that cannot be deleted is left for a later write to try again.
            if (string.Equals(old, path, StringComparison.Ordinal)) continue;
            try { File.Delete(old); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
