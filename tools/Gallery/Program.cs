using PocketForge.Content;
using PocketForge.Gallery;
using PocketForge.Engine;

// Writes contact sheets of every generated picture and animation, a WAV per clip and a report
// of generation time and pixel memory:  dotnet run --project tools/Gallery -- OUTDIR [CONTENT_DIR]
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: gallery OUTDIR [CONTENT_DIR] [--only PATH_PREFIX] [--cell PIXELS]  |  gallery --list   (CONTENT_DIR defaults to ./content when it exists)");
    return args.Length < 1 ? 2 : 0;
}
// --list prints every sprite and animation path (with its states) and stops.
if (args[0] == "--list")
{
    foreach (var p in AssetPaths.Sprites) Console.WriteLine(p);
    foreach (var (p, states) in AssetPaths.Animations) Console.WriteLine(p + " : " + string.Join(", ", states));
    return 0;
}
// --only PREFIX limits the sheets to paths starting with PREFIX, --cell N sets the cell size in pixels.
var rest = args.ToList();
string? only = null;
int cell = 170;
int at = rest.IndexOf("--only");
if (at >= 0 && at + 1 < rest.Count) { only = rest[at + 1]; rest.RemoveRange(at, 2); }
at = rest.IndexOf("--cell");
if (at >= 0 && at + 1 < rest.Count) { cell = int.TryParse(rest[at + 1], out var c) ? Math.Clamp(c, 40, 1000) : cell; rest.RemoveRange(at, 2); }
var outDir = rest[0];
var contentRoot = rest.Count > 1 ? rest[1] : Directory.Exists("content") ? "content" : null;
var world = new World(new WorldOptions { ContentRoot = contentRoot });
var lib = ContentLibrary.Install(world);
foreach (var file in ContactSheet.Write(lib, outDir, world.Resources.ContentRoot, only, cell))
    Console.WriteLine(file);
Console.Write(File.ReadAllText(Path.Combine(outDir, "report.txt")));
return 0;
