/*
 * Holds the worlds as one table of data and renders that table as a Markdown section.
 * ReadmeSection walks All and writes a row per World, and WorldCheck walks the same array to learn
 * which tileset and background set to re-read, so an entry added here reaches both. Worlds 2 and 3
 * take their file names from the sheet classes' own Name members, while world 1's are literals.
 */
using System.Text;

namespace Tavrin.ArtGen.Sheets.Worlds;

/// <summary>
/// The game's three worlds of five levels and what each one's levels name: the tileset their maps point
/// at, the background set in the map property "backgrounds" and the track in the map property "music".
/// </summary>
public static class WorldSets
{
    /// <summary>
    /// Tileset, Backgrounds and Music are bare names; the code that uses them adds folder and
    /// extension, so "terrain" becomes tiles/terrain.tsj.
    /// </summary>
    public sealed record World(int Number, string Title, int FirstLevel, string Tileset, string Backgrounds, string Music, string Look);

    /// <summary>
    /// The order here is the row order in the readme. Number also matters beyond the text:
    /// WorldCheck holds every world except number 1 to the seam rule.
    /// </summary>
    public static readonly World[] All =
    {
        new(1, "Green Frontier", 1, "terrain", "backgrounds", "level",
            "grass over brown earth, grey stone and steel, blue water; a blue midday sky, grey mountains, green hills and ferns"),
        new(2, "Sunscorch Canyon", 6, CanyonTileSheet.Name, CanyonBackgroundSheet.Name, "canyon",
            "pale sand over banded sandstone, ruin blocks, bleached planks, rusted iron, a green oasis pool, cacti and a skull; " +
            "a burning afternoon sky with a low sun, violet mesas, a red canyon wall with ruined columns and arches, cacti and boulders"),
        new(3, "Frostpeak Base", 11, FrostTileSheet.Name, FrostBackgroundSheet.Name, "frost",
            "deep snow with icicles over frozen slate, ice boulders, concrete blocks, blue steel, dark water with floes, ice crystals; " +
            "a polar night with stars, a moon and an aurora, snow peaks, hangars, a radar dish and a control tower, snowy pines"),
    };

    /// <summary>The section of tiles/README.md that tells level designers how a level takes its world.</summary>
    public static string ReadmeSection()
    {
        var sb = new StringBuilder();
        sb.Append("\n## Worlds\n\nEvery world has a tileset with exactly the roles above (same ids, kinds and slope edges), so a map ")
          .Append("changes world by pointing its tileset `source` at another file and nothing else. Its level map also names the ")
          .Append("world's parallax set in the map property `backgrounds` (a string; absent means world 1's) and its track in the ")
          .Append("file property `music` (relative to the map, like `../../audio/music/canyon.wav`; absent means the scene's level music).\n\n")
          .Append("| world | levels | tileset `source` | `backgrounds` | `music` | look |\n|---|---|---|---|---|---|\n");
        // The level range is inclusive, so a FirstLevel of 6 prints 6–10. Look lands in a table
        // cell, where a '|' would split the row.
        foreach (var w in All)
            sb.Append($"| {w.Number} {w.Title} | {w.FirstLevel}–{w.FirstLevel + 4} | `../../tiles/{w.Tileset}.tsj` | `{w.Backgrounds}` | ")
              .Append($"`../../audio/music/{w.Music}.wav` | {w.Look} |\n");
        // Each row has already ended its own line, so this leading newline leaves the blank line
        // that closes the Markdown table.
        sb.Append("\nA background set is the atlas `content/backgrounds/<set>.atlas.json` with world 1's four layers under world 1's ")
          .Append("sprite names: `sky` (never scrolls), `mountains` (far), `hills` (middle) and `foliage` (near), 320×180 each, ")
          .Append("wrapping seamlessly left to right. Spikes, the hazard block, crates and barrels look the same in every world on ")
          .Append("purpose: what hurts and what can be shot reads the same everywhere.\n");
        return sb.ToString();
    }
}
