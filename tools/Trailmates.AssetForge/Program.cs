using Trailmates.AssetForge;

// Renders every picture and synthesises every sound of the game into src/Trailmates/Resources.
// Usage: dotnet run --project tools/Trailmates.AssetForge [-- --only NAME] [--root REPO_ROOT]
var root = Forge.FindRepoRoot(args);
var only = Forge.Option(args, "--only");
var forge = new Forge(root);

IGenerator[] generators =
[
    new Trailmates.AssetForge.Characters.CharacterArt(),
    new Trailmates.AssetForge.World.WorldArt(),
    new Trailmates.AssetForge.Interface.InterfaceArt(),
    new Trailmates.AssetForge.Sound.SoundForge(),
    new Trailmates.AssetForge.Interface.AppIcon(),
];

foreach (var g in generators)
{
    if (only != null && !string.Equals(only, g.Name, StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine($"== {g.Name}");
    g.Generate(forge);
}

if (only == null) ContactSheet.Write(forge);
Console.WriteLine($"wrote {forge.Written.Count} files");
