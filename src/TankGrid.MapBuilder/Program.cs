using TankGrid.Game.Tools;

// Writes the campaign's packaged map files from their sketches:
//   dotnet run --project src/TankGrid.MapBuilder            rewrite every map file from maps/
//   dotnet run --project src/TankGrid.MapBuilder -- --check  only say which files differ (exit 1 if any)
// Run it from anywhere inside the source tree; it finds the tree by TankGrid.slnx.
bool checkOnly = args.Length == 1 && args[0] == "--check";
if (args.Length > 0 && !checkOnly)
{
    Console.Error.WriteLine("usage: TankGrid.MapBuilder [--check]");
    return 2;
}
string? root = FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("error: no TankGrid.slnx in this folder or above it; run the builder inside the source tree.");
    return 2;
}
string sources = Path.Combine(root, "maps");
string resources = Path.Combine(root, "src", "TankGrid.Game", "Resources");
List<MapSource.SourceMap> maps;
try
{
    maps = MapSource.Read(sources);
}
catch (Exception e) when (e is InvalidDataException or IOException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}
if (checkOnly)
{
    var stale = MapSource.StaleFiles(maps, resources);
    foreach (string line in stale) Console.WriteLine(line);
    Console.WriteLine($"{maps.Count} maps, {stale.Count} differ from their sketches");
    return stale.Count == 0 ? 0 : 1;
}
MapSource.Write(maps, resources);
Console.WriteLine($"wrote {maps.Count} map files under {resources}");
return 0;

static string? FindRoot(string start)
{
    for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "TankGrid.slnx"))) return folder.FullName;
    }
    return null;
}
