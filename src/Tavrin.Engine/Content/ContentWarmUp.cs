using System.Text.Json;

namespace Tavrin.Engine;

/// <summary>
/// Start-up work a host can run on another core while it makes its runtime: the first read of each kind of
/// content file spends most of its time building the JSON readers (their metadata, converters and code), and
/// doing that here on a throwaway text leaves the first level's load only the files' own work. Touches no
/// file and no runtime, logs nothing, and changes nothing a run can observe.
/// </summary>
public static class ContentWarmUp
{
    public static void Run()
    {
        try
        {
            ContentJson.WarmUp();
            using (JsonDocument.Parse("{\"a\": [1, 2.5, \"b\", true, null, {}], // c\n}", JsonTemplateLoader.DocumentOptions)) { }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The real read meets the same fault and reports it with the file's name.
        }
    }
}
