/*
 * Turns the arguments into a content folder and a map list, and refuses bad input before any map
 * is loaded. Each map then goes through MapValidator.Validate in turn, and the summed problem
 * counts decide the exit code. Problem lines go to standard output, verdicts and usage errors to
 * standard error, so the problem list can be piped alone.
 */
using System.Diagnostics;
using System.Globalization;
using Tavrin.Engine;
using Tavrin.LevelValidator;

// Checks level maps: every shipped map, or the maps named on the command line. Prints one line per
// problem; exits 0 when every map passes, 1 on any problem, 2 on a usage error.
const string Usage = "usage: LevelValidator [--content DIR] [MAP.tmj ...]";

string? contentRoot = null;
var maps = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // A trailing --content with no value fails the length test and ends as an unknown option, exit
    // code 2.
    if (a == "--content" && i + 1 < args.Length) contentRoot = args[++i];
    else if (a is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
    else if (a.StartsWith('-')) { Console.Error.WriteLine($"LevelValidator: unknown option '{a}'\n{Usage}"); return 2; }
    else maps.Add(a);
}
contentRoot = Path.GetFullPath(contentRoot ?? AssetDatabase.FindContentRoot());
if (!Directory.Exists(contentRoot)) { Console.Error.WriteLine($"LevelValidator: no content folder at '{contentRoot}'\n{Usage}"); return 2; }
// A missing map folder also gives an empty list, so the next test covers both cases.
if (maps.Count == 0) maps = MapValidator.ShippedMaps(contentRoot);
if (maps.Count == 0) { Console.Error.WriteLine($"LevelValidator: no maps under '{Path.Combine(contentRoot, MapValidator.MapFolder)}'"); return 2; }
foreach (var map in maps)
    if (!File.Exists(map)) { Console.Error.WriteLine($"LevelValidator: no such map '{map}'\n{Usage}"); return 2; }

int problemCount = 0;
foreach (var map in maps)
{
    var clock = Stopwatch.StartNew();
    // Each call makes its own new runtime the thread's current one, so the maps run one after
    // another.
    var problems = MapValidator.Validate(map, contentRoot);
    foreach (var p in problems) Console.WriteLine(p);
    problemCount += problems.Count;
    string verdict = problems.Count == 0 ? "ok" : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")}";
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LevelValidator: {map}: {verdict} ({clock.Elapsed.TotalMilliseconds:F0} ms)"));
}
return problemCount == 0 ? 0 : 1;
