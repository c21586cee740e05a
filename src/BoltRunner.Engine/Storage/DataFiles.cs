using System.Runtime.InteropServices;

namespace BoltRunner.Engine;

/// <summary>
/// Reads the game's data files with care: regular files only (a pipe would block the game, a device never
/// ends), up to a size limit, and — for files named by other files — only inside a given folder, links
/// followed. Every refusal is a <see cref="DataFileException"/> with a short reason.
/// </summary>
public static class DataFiles
{
    private const int MaxLinkHops = 40;

    public enum Kind { Missing, File, Folder, Other }

    /// <summary>What is at <paramref name="path"/>, links followed; a pipe, socket or device is <see cref="Kind.Other"/>.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        return IsRegular(path) ? Kind.File : Kind.Other;
    }

    /// <summary>The whole file, refusing anything that is not a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case Kind.Missing: throw new DataFileException("does not exist");
            case Kind.Folder: throw new DataFileException("is a folder, not a file");
            case Kind.Other: throw new DataFileException("is not a regular file (a pipe, socket or device)");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(maxBytes);
            // Read no more than the limit even where the length lies (files under /proc report 0).
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException("cannot be read: " + ex.Message);
        }
    }

    private static DataFileException TooLarge(long maxBytes) =>
        new($"is larger than {(maxBytes >= 1 << 20 ? $"{maxBytes >> 20} MB" : $"{maxBytes >> 10} KB")}, more than any data file of the game needs");

    /// <summary>
    /// <paramref name="relative"/> resolved in <paramref name="folder"/>, or a refusal when it is absolute or
    /// leads (by "..", or by a link) outside the folder.
    /// </summary>
    /// <param name="folderName">The folder as refusals name it ("the scenes folder").</param>
    public static string Inside(string folder, string relative, string folderName)
    {
        if (relative.Length == 0 || relative.IndexOf('\0') >= 0) throw new DataFileException("is not a file name");
        if (Path.IsPathRooted(relative) || relative.StartsWith('/') || relative.StartsWith('\\') || relative.Contains(':'))
            throw new DataFileException("is an absolute path; absolute paths are not allowed, name a file inside the folder (like \"parts/x.json\")");
        var root = RealPath(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        if (!IsUnder(full, root) || !IsUnder(RealPath(full), root))
            throw new DataFileException($"is outside {folderName}; only files inside it can be named");
        return full;
    }

    private static bool IsUnder(string path, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, comparison);
    }

    /// <summary>The path with every link along it followed (as far as the parts exist).</summary>
    public static string RealPath(string fullPath)
    {
        var path = Path.GetFullPath(fullPath);
        for (int hops = 0; hops < MaxLinkHops; hops++)
        {
            var root = Path.GetPathRoot(path) ?? "";
            var parts = path.Substring(root.Length).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            bool followed = false;
            for (int i = 0; i < parts.Length; i++)
            {
                var next = Path.Combine(current, parts[i]);
                string? target = null;
                try
                {
                    FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                    target = info.LinkTarget;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                if (target == null) { current = next; continue; }
                var resolved = Path.GetFullPath(Path.Combine(current, target));
                path = i + 1 < parts.Length ? Path.Combine(resolved, Path.Combine(parts[(i + 1)..])) : resolved;
                followed = true;
                break;
            }
            if (!followed) return current;
        }
        throw new DataFileException("leads through too many links");
    }

    /// <summary>
    /// Moves a damaged file (or whatever stands in its place: a folder, a pipe) to "path + tag + UTC time",
    /// numbered when that name is taken, so an earlier kept copy is never overwritten. Null when it cannot move.
    /// </summary>
    public static string? MoveAside(string path, string tag)
    {
        var stem = path + tag + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        bool folder = Directory.Exists(path);
        for (int n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (folder) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    // ------------------------------------------------------------ file type

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>Whether the path (links followed) is a regular file. Opening a pipe to find out would block.</summary>
    private static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            // The runtime's own native layer reports the type with the same bits on every Unix.
            var status = new byte[256];
            if (SystemNativeStat(path, status) != 0) return File.Exists(path);
            int mode = BitConverter.ToInt32(status, 4);
            return (mode & TypeMask) == RegularType;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
