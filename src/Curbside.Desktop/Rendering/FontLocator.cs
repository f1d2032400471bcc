using System.Diagnostics;
using System.Text;
using Curbside.Engine.Platform;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on this machine: what fontconfig picks for "sans-serif", else a few well-known files.
/// Asking fontconfig means starting a process (about 25 ms), so its answer is kept in the user's cache folder
/// ($XDG_CACHE_HOME/curbside/font, default ~/.cache/curbside/font) and asked again only when that file has gone.
/// </summary>
internal static class FontLocator
{
    private const long MaxCacheBytes = 4096;

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>A font file to load, or null when none is found (the caller falls back to raylib's own font).</summary>
    public static string? Find() => Find(CacheFile());

    /// <summary>The same with the cache at <paramref name="cacheFile"/> (null: no cache).</summary>
    public static string? Find(string? cacheFile)
    {
        if (cacheFile is not null && Cached(cacheFile) is string cached)
        {
            return cached;
        }

        string? matched = AskFontconfig();
        if (matched is not null)
        {
            Remember(cacheFile, matched);
            return matched;
        }

        foreach (string file in KnownFiles)
        {
            if (IsUsable(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Where the answer is kept, or null when there is no home folder to keep it in.</summary>
    public static string? CacheFile()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xc && Path.IsPathRooted(xc)
            ? xc
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? Path.Combine(home, ".cache") : null;
        return root is null ? null : Path.Combine(root, DesktopPlatform.AppFolderName, "font");
    }

    private static string? Cached(string cacheFile)
    {
        if (UserFile.TryRead(cacheFile, MaxCacheBytes, out byte[] bytes, out _) != ReadOutcome.Read)
        {
            return null;
        }

        string path = Encoding.UTF8.GetString(bytes).Trim();
        return IsUsable(path) ? path : null;
    }

    // A cache that cannot be written only costs the next start the question again.
    private static void Remember(string? cacheFile, string path)
    {
        if (cacheFile is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(cacheFile, path + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif:style=Regular");
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && IsUsable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here.
            return null;
        }
    }

    // raylib reads TrueType and OpenType outlines; bitmap and collection files are skipped.
    private static bool IsUsable(string path) =>
        path.Length > 0
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}
