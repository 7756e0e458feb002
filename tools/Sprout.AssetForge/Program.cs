using Sprout.AssetForge;

// Sprout.AssetForge: regenerates everything below assets/ from its sources.
//   dotnet run --project tools/Sprout.AssetForge -- [voices] [sounds] [pictures] [posters] [fonts] [tracing] [icon]
//   "voice:audio/questions/bingo" makes the clips whose path starts with that alone
//   ("tracing-voices" makes only the tracing coach's spoken hints).
// With no part named, every part is made. "phones" makes nothing: it lists festival's phones for
// every voice text next to the dictionary's and fails on a wrongly said letter name or sight word.
var root = FindRepositoryRoot();
var assets = Path.Combine(root, "assets");
var resources = Path.Combine(assets, "Resources");
var content = ContentLists.Load(Path.Combine(assets, "content.json"));
var parts = args.Length == 0 ? ["voices", "sounds", "pictures", "fonts", "tracing", "icon"] : args;

foreach (var part in parts)
{
    switch (part)
    {
        case "voices":
            // A letter or sight word that the voice would say wrongly stops the clips being made.
            if (!FestivalPhones.Check(content, quiet: true)) return 1;
            Voices.Make(resources, content);
            break;
        case var one when one.StartsWith("voice:", StringComparison.Ordinal):
            Voices.Make(resources, content, under: one["voice:".Length..]);
            break;
        case "tracing-voices":
            // The letter-tracing coach's hints only, without remaking every other clip.
            Voices.Make(resources, content, under: "audio/tracing/");
            break;
        case "phones":
            if (!FestivalPhones.Check(content)) return 1;
            break;
        case "sounds": Sounds.Make(resources); break;
        case "pictures": Pictures.Make(resources, content, Path.Combine(root, "tools", "Sprout.AssetForge")); break;
        case "posters": Pictures.MakePosters(resources, content, Path.Combine(root, "tools", "Sprout.AssetForge")); break;
        case "fonts": Fonts.Make(assets); break;
        case "tracing": Sprout.AssetForge.Tracing.TracingForge.Run(root); break;
        case "icon": AppIcon.Make(assets); break;
        default:
            Console.Error.WriteLine($"unknown part '{part}': use voices, tracing-voices, sounds, pictures, posters, fonts, tracing, icon or phones");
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
