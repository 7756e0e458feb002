using Sprout.AssetForge;

// Sprout.AssetForge: regenerates everything below assets/ from its sources.
//   dotnet run --project tools/Sprout.AssetForge -- [voices] [sounds] [pictures] [fonts] [tracing]
// With no part named, every part is made.
var root = FindRepositoryRoot();
var assets = Path.Combine(root, "assets");
var resources = Path.Combine(assets, "Resources");
var content = ContentLists.Load(Path.Combine(assets, "content.json"));
var parts = args.Length == 0 ? ["voices", "sounds", "pictures", "fonts", "tracing"] : args;

foreach (var part in parts)
{
    switch (part)
    {
        case "voices": Voices.Make(resources, content); break;
        case "sounds": Sounds.Make(resources); break;
        case "pictures": Pictures.Make(resources, content, Path.Combine(root, "tools", "Sprout.AssetForge")); break;
        case "fonts": Fonts.Make(assets); break;
        case "tracing": Sprout.AssetForge.Tracing.TracingForge.Run(root); break;
        default:
            Console.Error.WriteLine($"unknown part '{part}': use voices, sounds, pictures, fonts or tracing");
            return 2;
    }
}
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
    throw new InvalidOperationException("run the tool inside the Sprout repository");
}
