using System.Diagnostics;
using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>Finds a TrueType font through fontconfig, falling back to raylib's built-in font.</summary>
static class FontLoader
{
    /// <summary>The font file fontconfig picks for the family, or null when fontconfig is missing or finds none.</summary>
    public static string? FindFontFile(string family = "sans-serif:bold")
    {
        try
        {
            // Fixed arguments, no shell: nothing from outside can change what runs.
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Loads the system font large, with mipmaps, so text stays crisp when drawn small or big.</summary>
    public static Font Load(int baseSize = 64)
    {
        var file = FindFontFile();
        if (file is not null)
        {
            var font = Raylib.LoadFontEx(file, baseSize, null!, 0);
            if (font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Lightfoot.Engine.Logging.Debug.Log("Font: " + Path.GetFileName(file));
                return font;
            }
        }
        Lightfoot.Engine.Logging.Debug.Log("Font: built-in");
        return Raylib.GetFontDefault();
    }
}
