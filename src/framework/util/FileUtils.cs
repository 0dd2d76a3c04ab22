using System.Text.RegularExpressions;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Files and folders: kind tests that also judge paths not yet made, recursive delete, copy and rename. Missing
/// sources are warnings and the operation does nothing; other file-system errors reach the caller.
/// </summary>
public static class FileUtils
{
    private static readonly Regex Repair = new(string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        @"([{0}]*\.+$)|([{0}]+)",
        Regex.Escape(new string(Path.GetInvalidFileNameChars()))));

    public static bool IsWritable(string path) => File.Exists(path) && !new FileInfo(path).IsReadOnly;

    public static void UnsetReadOnly(string path, bool showWarning = true)
    {
        if (!File.Exists(path))
        {
            if (showWarning) Log.Warning($"FileUtils:UnsetReadOnly - Can't find file at {path}");
            return;
        }
        if (!new FileInfo(path).IsReadOnly) return;
        File.SetAttributes(path, FileAttributes.Normal);
        if (showWarning) Log.Warning($"FileUtils:UnsetReadOnly - File is read only, make sure to checkout in perforce first, path={path}");
    }

    public static bool IsFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Trim();
        if (File.Exists(path)) return true;
        if (Directory.Exists(path)) return false;
        if (path.EndsWith('\\') || path.EndsWith('/')) return false;
        return !string.IsNullOrWhiteSpace(Path.GetExtension(path).TrimStart('.'));
    }

    public static bool IsDirectory(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Trim();
        if (Directory.Exists(path)) return true;
        if (File.Exists(path)) return false;
        if (path.EndsWith('\\') || path.EndsWith('/')) return true;
        return !Path.HasExtension(path);
    }

    /// <summary>Makes sure the folder of <paramref name="path"/> exists; returns the path unchanged.</summary>
    public static string Validate(string path)
    {
        var dir = path;
        while (!string.IsNullOrEmpty(dir) && !IsDirectory(dir)) dir = Path.GetDirectoryName(dir);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        return path;
    }

    public static void CreateDirectory(string path)
    {
        if (Path.HasExtension(path)) path = Path.GetDirectoryName(path) ?? "";
        path = path.Replace('\\', '/');
        if (path.Length > 0) Directory.CreateDirectory(path);
    }

    public static void Delete(string path)
    {
        if (Directory.Exists(path)) DeleteDirectory(path);
        else if (File.Exists(path)) DeleteFile(path);
        else Log.Info($"FileUtils:Delete - Can't find folder/file at {path}");
    }

    public static void DeleteDirectory(string path)
    {
        if (!Directory.Exists(path))
        {
            Log.Warning($"FileUtils:DeleteDirectory - Can't find folder at {path}");
            return;
        }
        foreach (var file in Directory.GetFiles(path)) DeleteFile(file);
        foreach (var dir in Directory.GetDirectories(path))
        {
            if (Directory.EnumerateFileSystemEntries(dir).Any()) DeleteDirectory(dir);
            else DeleteEmptyDirectory(dir);
        }
        DeleteEmptyDirectory(path);
    }

    public static void DeleteFile(string path, bool showWarning = false)
    {
        if (!File.Exists(path))
        {
            if (showWarning) Log.Warning($"FileUtils:DeleteFile - File not exists at {path}");
            return;
        }
        File.SetAttributes(path, FileAttributes.Normal);
        File.Delete(path);
    }

    public static void DeleteEmptyDirectory(string path, bool showWarning = false)
    {
        try
        {
            var info = new DirectoryInfo(path);
            if (info.Exists) info.Attributes &= ~FileAttributes.ReadOnly;
            Directory.Delete(path);
        }
        catch (DirectoryNotFoundException e)
        {
            if (showWarning) Log.Warning($"FileUtils:ForceDeleteDirectory - Path: {path}, Error: {e.Message}");
        }
    }

    public static void DeleteEmptyDirsRecursively(string? rootDirectory)
    {
        if (string.IsNullOrWhiteSpace(rootDirectory)) return;
        try
        {
            foreach (var dir in Directory.GetDirectories(rootDirectory))
            {
                DeleteEmptyDirsRecursively(dir);
                try
                {
                    if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
                }
                catch (DirectoryNotFoundException) { }
            }
        }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes a file of the player's data folder. A name that would lead outside the folder is refused and
    /// logged, as the name may come from stored data.
    /// </summary>
    public static void DeletePersistentDataFile(string filename, bool showWarning = false)
    {
        if (PersistentDataPath(filename) is { } path) DeleteFile(path, showWarning);
    }

    /// <summary>The full path of <paramref name="filename"/> inside the data folder, or null (logged) when it would leave it.</summary>
    public static string? PersistentDataPath(string filename)
    {
        var world = FrameworkHost.World;
        if (world is null) return null;
        var root = Path.GetFullPath(world.Host.DataRoot);
        var full = Path.GetFullPath(Path.Combine(root, filename));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full.StartsWith(prefix, StringComparison.Ordinal)) return full;
        Log.Error($"FileUtils:PersistentDataPath - Refused a path outside the data folder, filename={filename}");
        return null;
    }

    public static void EmptyDirectory(string path, string[]? excludes)
    {
        excludes ??= [];
        foreach (var file in Directory.GetFiles(path))
            if (!excludes.Contains(Path.GetFileName(file))) DeleteFile(file);
        foreach (var dir in Directory.GetDirectories(path))
        {
            if (excludes.Contains(Path.GetFileName(dir))) continue;
            DeleteDirectory(dir);
            DeleteEmptyDirectory(dir);
        }
    }

    public static void Copy(string src, string dst, bool overwrite = true)
    {
        if (Directory.Exists(src)) CopyDirectory(src, dst, overwrite);
        else if (File.Exists(src)) CopyFile(src, dst, overwrite);
        else Log.Warning($"FileUtils:Copy - Can't find source folder/file at {src}");
    }

    /// <summary>
    /// Copies a folder's contents into <paramref name="dst"/>, skipping ".DS_Store". Without
    /// <paramref name="overwrite"/> an existing target file fails the copy as <see cref="CopyFile"/> does.
    /// A target inside the source (or the source itself) is refused, as the copy would never end.
    /// </summary>
    public static void CopyDirectory(string src, string dst, bool overwrite = true)
    {
        if (!Directory.Exists(src))
        {
            Log.Warning($"FileUtils:CopyDirectory - Can't find source folder {src}");
            return;
        }
        if (Overlaps(src, dst))
        {
            Log.Error($"FileUtils:CopyDirectory - Refused, source and target overlap, src={src}, dst={dst}");
            return;
        }
        CopyTree(src, dst, overwrite);
    }

    private static void CopyTree(string src, string dst, bool overwrite)
    {
        Directory.CreateDirectory(dst);
        foreach (var file in Directory.GetFiles(src))
        {
            var name = Path.GetFileName(file);
            if (name == ".DS_Store") continue;
            File.Copy(file, Path.Combine(dst, name), overwrite);
        }
        foreach (var dir in Directory.GetDirectories(src)) CopyTree(dir, Path.Combine(dst, Path.GetFileName(dir)), overwrite);
    }

    public static void CopyFile(string sourcePath, string destinationPath, bool overwrite = true)
    {
        if (!File.Exists(sourcePath))
        {
            Log.Warning($"FileUtils:CopyFile - Can't find source file at {sourcePath}");
            return;
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(destinationPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.Copy(sourcePath, destinationPath, overwrite);
    }

    /// <summary>
    /// Moves a folder or file to <paramref name="dst"/>. A folder replaces an existing target folder, unless the
    /// target is the source or holds it (deleting it would delete the source), which is refused. A file replaces
    /// an existing target and keeps the replaced one as <paramref name="dst"/> + ".bak".
    /// </summary>
    public static void Rename(string sourcePath, string dst)
    {
        if (Directory.Exists(sourcePath))
        {
            if (Overlaps(sourcePath, dst))
            {
                Log.Error($"FileUtils:Rename - Refused, source and target overlap, src={sourcePath}, dst={dst}");
                return;
            }
            if (Directory.Exists(dst)) DeleteDirectory(dst);
            Directory.Move(sourcePath, dst);
        }
        else if (File.Exists(sourcePath))
        {
            if (File.Exists(dst)) File.Replace(sourcePath, dst, dst + ".bak");
            else File.Move(sourcePath, dst);
        }
        else Log.Warning($"FileUtils:Rename - Can't find source folder/file at {sourcePath}");
    }

    /// <summary>True when one of two folders is the other or lies inside it.</summary>
    private static bool Overlaps(string a, string b)
    {
        static string Full(string p) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(p)) + Path.DirectorySeparatorChar;
        var fa = Full(a);
        var fb = Full(b);
        return fa.StartsWith(fb, StringComparison.Ordinal) || fb.StartsWith(fa, StringComparison.Ordinal);
    }

    public static int GetDirectoryCount(string path) => Directory.GetDirectories(path).Length;

    /// <summary>
    /// True when the name matches the repair pattern: it holds a character that file names forbid or ends in
    /// dots. Despite its name, true means the name needs <see cref="MakeValidFileName"/>.
    /// </summary>
    public static bool IsValidFileName(string name) => Repair.IsMatch(name);

    public static string MakeValidFileName(string name) => Repair.Replace(name, "_");
}
