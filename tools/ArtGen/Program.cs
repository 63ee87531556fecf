/*
 * Runs the generation from start to end: find the repository, write the content, remove stale
 * clips, draw previews if asked, then check the result. One ContentWriter goes through all the
 * writing steps, and its Written list drives the pruning, the checks and the byte count, so those
 * must follow the writes. The exit code is 0 without problems, 1 with problems and 2 when no
 * repository is found.
 */
using Tavrin.ArtGen;
using Tavrin.ArtGen.Output;

// Regenerates every picture, atlas, clip, font and tileset under content/, then checks what it wrote.
string? root = RepoRoot.Find(AppContext.BaseDirectory) ?? RepoRoot.Find(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("ArtGen: no Directory.Build.props found above the tool or the working directory.");
    return 2;
}
string content = Path.Combine(root, "content");
var writer = new ContentWriter(content);
// Previews need both the option and a folder after it; with either missing this stays null and
// they are skipped.
string? sheetDir = args.Length > 1 && args[0] == "--contact" ? args[1] : null;

var sheets = Generator.All();
foreach (var sheet in sheets)
{
    sheet.Write(writer);
    Console.WriteLine($"  {sheet.Folder}/{sheet.Name}: {sheet.Entries.Count} sprites");
}
SpriteReadme.Write(writer, sheets, Generator.Notes);
Tavrin.ArtGen.Sheets.FontSheet.Write(writer);
Tavrin.ArtGen.Sheets.TileSheet.Write(writer);
Tavrin.ArtGen.Sheets.Worlds.CanyonTileSheet.Write(writer);
Tavrin.ArtGen.Sheets.Worlds.FrostTileSheet.Write(writer);
Tavrin.ArtGen.Sheets.BackgroundSheet.WriteLayers(writer);

// Must follow the writes: a clip file absent from Written is deleted, so pruning earlier would
// remove current clips.
foreach (var s in sheets) writer.PruneStale($"anim/{s.Name}", "*.clip.json");

if (sheetDir is not null)
{
    ContactSheet.Write(sheets, sheetDir);
    ScenePreview.Write(sheetDir, content);
    Tavrin.ArtGen.Sheets.Worlds.WorldPreview.Write(sheetDir);
}

var problems = Verifier.Check(content, writer.Written);
problems.AddRange(WorldCheck.Check(content));
foreach (var p in problems) Console.Error.WriteLine("ArtGen: " + p);
long bytes = writer.Written.Sum(f => new FileInfo(Path.Combine(content, f)).Length);
Console.WriteLine($"ArtGen: wrote {writer.Written.Count} files, {bytes / 1024} KiB, {problems.Count} problems.");
return problems.Count == 0 ? 0 : 1;
