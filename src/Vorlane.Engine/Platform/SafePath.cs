namespace Vorlane.Engine.Platform;

/// <summary>
/// Joins plain file names onto a folder. Every name must be one path segment: not empty, not "." or "..",
/// no separator of any platform, no drive or stream colon, no control character, not rooted; so the
/// result always lies inside the folder (Path.Combine would happily return "/etc/passwd").
/// </summary>
public static class SafePath
{
    /// <summary>The path of <paramref name="names"/> (each one segment) inside <paramref name="folder"/>.</summary>
    /// <exception cref="ArgumentException">A name is not a plain file name, or the folder is not absolute.</exception>
    public static string Join(string folder, params ReadOnlySpan<string> names)
    {
        if (!TryJoin(folder, out var path, names))
            throw new ArgumentException($"Not a plain file name inside {folder}: '{string.Join("/", names.ToArray())}'.", nameof(names));
        return path;
    }

    /// <summary>Like <see cref="Join"/>, returning false instead of throwing.</summary>
    public static bool TryJoin(string folder, out string path, params ReadOnlySpan<string> names)
    {
        path = "";
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || names.Length == 0)
            return false;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var result = root;
        foreach (var name in names)
        {
            if (!IsPlainFileName(name))
                return false;
            result = Path.Join(result, name);
        }
        // Belt and braces: the joined path must still start with the folder.
        if (!Path.GetFullPath(result).StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        path = result;
        return true;
    }

    /// <summary>True when <paramref name="name"/> is a single, harmless path segment.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || Path.IsPathRooted(name))
            return false;
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
                return false;
        }
        // Windows drops trailing dots and spaces, which would make "a." and "a" the same file.
        return !name.EndsWith('.') && !name.EndsWith(' ') && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }
}
