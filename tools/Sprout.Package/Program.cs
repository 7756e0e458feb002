using Sprout.Package;

// Sprout.Package: makes the folders (and archives) a parent downloads, one per system, each with the
// whole game in it, so nothing else needs installing.
//   dotnet run --project tools/Sprout.Package -- [--out DIR] [linux-x64] [win-x64]
// With no system named, both are made; the default folder is out/ in the repository.
var root = Shipping.RepositoryRoot();
var output = Path.Combine(root, "out");
var systems = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
    else if (Shipping.Systems.Contains(args[i])) systems.Add(args[i]);
    else
    {
        Console.Error.WriteLine($"unknown argument '{args[i]}': use --out DIR, {string.Join(" or ", Shipping.Systems)}");
        return 2;
    }
}
if (systems.Count == 0) systems.AddRange(Shipping.Systems);
foreach (var system in systems)
{
    var folder = Shipping.Make(root, system, output);
    if (folder == null) return 1;
    Console.WriteLine($"{system}: {folder} and {Shipping.ArchiveOf(folder, system)}");
}
return 0;
