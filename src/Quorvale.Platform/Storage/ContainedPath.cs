namespace Quorvale.Platform.Storage;

/// <summary>Whether a path really lies inside a folder once symbolic links are followed, not just as text.</summary>
internal static class ContainedPath
{
    // The kernel gives up after 40 links in one lookup; so does this.
    private const int MaxLinks = 40;

    private static readonly char[] InvalidChars = Path.GetInvalidPathChars();

    public static bool HasInvalidChars(string path) => path.AsSpan().IndexOfAny(InvalidChars) >= 0;

    /// <summary>
    /// True when <paramref name="path"/>, with every link on its way resolved, is <paramref name="root"/> itself
    /// resolved or lies beneath it. Parts that do not exist yet count as plain names; a link that cannot be read, or a
    /// loop of links, counts as outside.
    /// </summary>
    public static bool IsInside(string root, string path)
    {
        if (HasInvalidChars(root) || HasInvalidChars(path))
            return false;
        string? realRoot, realPath;
        try
        {
            realRoot = Resolve(Path.GetFullPath(root));
            realPath = Resolve(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be read cannot be vouched for.
            return false;
        }
        if (realRoot is null || realPath is null)
            return false;
        var prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return realPath == realRoot || realPath.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>The full path with each link replaced by its target, one part at a time; null on a loop of links.</summary>
    private static string? Resolve(string fullPath)
    {
        var top = Path.GetPathRoot(fullPath) ?? "/";
        var pending = new Stack<string>(Parts(fullPath).Reverse());
        var current = top;
        var links = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? top;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                return null;
            // A relative target is read from the link's own folder, which is already resolved.
            foreach (var targetPart in Parts(target).Reverse())
                pending.Push(targetPart);
            if (Path.IsPathRooted(target))
                current = Path.GetPathRoot(target) ?? top;
        }
        return current;
    }

    private static string[] Parts(string path) =>
        path[(Path.GetPathRoot(path)?.Length ?? 0)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
}
