/*
 * Searches for a font file in a fixed order and gives back the first path that passes, or null
 * when nothing does. Find asks fontconfig through fc-match, then walks a list of full paths, then
 * joins a few file names to the system font folder. A query that fails or times out counts as no
 * answer, so the search goes on. Nothing is cached: each Find repeats the search and may start a
 * process.
 */
using System.Diagnostics;

namespace Stickfray.Engine.Raylib;

/// <summary>Finds a TTF with Latin and Cyrillic glyphs on this machine: fontconfig first, then the usual folders.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is priority: the first path that exists wins.
    /// </summary>
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    };

    /// <summary>
    /// Bare names, joined in Find to the font folder.
    /// </summary>
    private static readonly string[] WindowsFiles = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" };

    public static string? Find()
    {
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig != null) return fromFontconfig;
        foreach (var f in KnownFiles)
            if (File.Exists(f)) return f;
        var winFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        // GetFolderPath reports an unknown folder as an empty string, not null, hence the
        // IsNullOrEmpty test.
        if (string.IsNullOrEmpty(winFonts)) winFonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        foreach (var f in WindowsFiles)
        {
            var p = Path.Combine(winFonts, f);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Judges by existence and extension alone, ignoring case; the file is not opened, and a .ttc
    /// collection is refused.
    /// </summary>
    public static bool IsUsable(string path)
    {
        var ext = Path.GetExtension(path);
        return File.Exists(path) && (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase));
    }

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            // The format prints only the path of the best match, and lang=ru makes fontconfig
            // prefer fonts that cover Russian.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", "sans-serif:lang=ru" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading starts before the wait, so fc-match cannot block on a full output pipe while
            // this side waits for it to exit.
            var outText = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                // The process may exit between the timeout and Kill, which then can throw; the
                // answer is dropped either way.
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var file = outText.Result.Trim();
            return file.Length > 0 && IsUsable(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
