using PocketForge.Content;
using PocketForge.Content.Gallery;
using PocketForge.Engine;

// Writes contact sheets of every generated picture and animation, a WAV per clip and a report
// of generation time and pixel memory:  dotnet run --project tools/Gallery -- OUTDIR [CONTENT_DIR]
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: gallery OUTDIR [CONTENT_DIR]   (CONTENT_DIR defaults to ./content when it exists)");
    return args.Length < 1 ? 2 : 0;
}
var outDir = args[0];
var contentRoot = args.Length > 1 ? args[1] : Directory.Exists("content") ? "content" : null;
var world = new World(new WorldOptions { ContentRoot = contentRoot });
var lib = ContentLibrary.Install(world);
foreach (var file in ContactSheet.Write(lib, outDir, world.Resources.ContentRoot))
    Console.WriteLine(file);
Console.Write(File.ReadAllText(Path.Combine(outDir, "report.txt")));
return 0;
