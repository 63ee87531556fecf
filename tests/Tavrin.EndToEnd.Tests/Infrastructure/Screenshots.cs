using System.Globalization;

namespace Tavrin.EndToEnd.Tests;

/// <summary>Looks at pictures through ImageMagick, so the tests need no image library of their own.</summary>
public static class Screenshots
{
    public static void CaptureWindow(XvfbDisplay x, string windowId, string path)
    {
        var (code, _, err) = Tools.Run(Tools.Import!, x.ToolEnvironment, "-window", windowId, path);
        Assert.True(code == 0, $"import failed: {err}");
    }

    /// <summary>Number of distinct colours; a blank frame has one.</summary>
    public static int ColourCount(string path) => int.Parse(Info(path, "%k"), CultureInfo.InvariantCulture);

    public static (int Width, int Height) Size(string path)
    {
        var parts = Info(path, "%w %h").Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Pixels that differ between two pictures inside a region (x, y, width, height).</summary>
    public static long DifferingPixels(string a, string b, (int X, int Y, int W, int H) region)
    {
        string crop = $"{region.W}x{region.H}+{region.X}+{region.Y}";
        string ca = a + ".crop.png", cb = b + ".crop.png";
        Tools.Run(Tools.Convert!, null, a, "-crop", crop, "+repage", ca);
        Tools.Run(Tools.Convert!, null, b, "-crop", crop, "+repage", cb);
        var (_, _, err) = Tools.Run(Tools.Compare!, null, "-metric", "AE", ca, cb, "null:");
        string number = err.Trim().Split(' ')[0];
        return (long)double.Parse(number, CultureInfo.InvariantCulture);
    }

    /// <summary>The colour of one pixel as "#RRGGBB".</summary>
    public static string PixelAt(string path, int x, int y)
    {
        var (code, output, err) = Tools.Run(Tools.Convert!, null, path, "-crop", $"1x1+{x}+{y}", "+repage", "-depth", "8", "txt:-");
        Assert.True(code == 0, $"convert could not read {path}: {err}");
        var hex = System.Text.RegularExpressions.Regex.Match(output, "#[0-9A-Fa-f]{6}");
        return hex.Success ? hex.Value.ToUpperInvariant() : "";
    }

    /// <summary>Whether a region (x, y, width, height) holds a pixel whose red, green and blue pass a test.</summary>
    public static bool RegionHas(string path, (int X, int Y, int W, int H) region, Func<int, int, int, bool> colour)
    {
        var (code, output, err) = Tools.Run(Tools.Convert!, null, path, "-crop", $"{region.W}x{region.H}+{region.X}+{region.Y}",
            "+repage", "-depth", "8", "-format", "%c", "histogram:info:");
        Assert.True(code == 0, $"convert could not read {path}: {err}");
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(output, @"\((\d+),(\d+),(\d+)"))
        {
            int r = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            int g = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            int b = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            if (colour(r, g, b)) return true;
        }
        return false;
    }

    private static string Info(string path, string format)
    {
        var (code, output, err) = Tools.Run(Tools.Convert!, null, path, "-format", format, "info:");
        Assert.True(code == 0, $"convert could not read {path}: {err}");
        return output.Trim();
    }
}
