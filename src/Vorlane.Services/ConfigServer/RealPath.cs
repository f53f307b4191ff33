namespace Vorlane.Services.ConfigServer;

/// <summary>
/// The path a file system path finally names, every symbolic link along it followed (the file provider
/// follows them when it opens a file, so a check on the path as written says nothing about what is served).
/// </summary>
internal static class RealPath
{
    // Deeper than any honest chain of links; a loop of links ends here instead of running forever.
    private const int MaxLinks = 40;

    /// <summary>The real path of <paramref name="path"/>, or null when it cannot be resolved (a link loop, a dangling link).</summary>
    public static string? Of(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True when the real path <paramref name="real"/> lies inside the real folder <paramref name="realRoot"/>.</summary>
    public static bool IsUnder(string real, string realRoot)
    {
        var root = Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar;
        return real.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string? Resolve(string full, ref int links)
    {
        var parent = Path.GetDirectoryName(full);
        if (parent is null)
            return full;
        var realParent = Resolve(parent, ref links);
        if (realParent is null)
            return null;
        var candidate = Path.Join(realParent, Path.GetFileName(full));
        var info = new FileInfo(candidate);
        if (info.LinkTarget is not { } target)
            return candidate;
        if (++links > MaxLinks)
            return null;
        var next = Path.IsPathRooted(target) ? target : Path.Join(realParent, target);
        return Resolve(Path.GetFullPath(next), ref links);
    }
}
