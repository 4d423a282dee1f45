// Brickfall asset generator: draws every sprite and synthesises every sound from code, then writes the manifest.
//
// Regenerate (from the repository root):
//     dotnet run --project tools/AssetGen -- src/Game/Assets
//
// Options:
//     --sheet <file.png>   also write a contact sheet of every sprite, for looking the set over (not committed)
//     --only sprites       redraw the sprites only (quick look while tuning art); leaves sounds and manifest alone
//     --only sounds        resynthesise the sounds and the music (and rewrite the manifest) only
//
// The music is encoded to Ogg Vorbis with oggenc (Debian's vorbis-tools), which regenerating needs; the game reads the
// committed .ogg files with its own managed decoder.
//     --pick a,b_          redraw only the named sprites (a trailing _ matches a prefix); implies --only sprites
//     --zoom <n>           draw the contact sheet n times larger
//
// The window and launcher icon goes to Icons/ in every size (not with --pick).
//
// Output is deterministic (fixed seeds, no clocks), so regenerating an unchanged tool leaves git clean.
// Files in Sprites/ and Sounds/ that the tool no longer makes are removed.

using System.Diagnostics;
using AssetGen;
using AssetGen.Audio;
using AssetGen.Imaging;
using AssetGen.Sprites;

string? root = null;
string? sheetPath = null;
string? only = null;
string[]? pick = null;
var zoom = 1f;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--sheet" when i + 1 < args.Length:
            sheetPath = args[++i];
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--pick" when i + 1 < args.Length:
            pick = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries);
            only = "sprites";
            break;
        case "--zoom" when i + 1 < args.Length:
            zoom = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        default:
            root = args[i];
            break;
    }
}

if (root is null || (only is not null && only is not "sprites" and not "sounds"))
{
    Console.Error.WriteLine("usage: AssetGen <assets folder> [--sheet <file.png>] [--zoom <n>] [--only sprites|sounds] [--pick names]");
    return 2;
}

var clock = Stopwatch.StartNew();
var sprites = SpriteCatalog.All();
var sounds = SoundCatalog.AllEffects();
var music = SoundCatalog.AllMusic();
CheckUnique(sprites.Select(s => s.Name));
CheckUnique(sounds.Select(s => s.Name).Concat(music.Select(m => m.Name)).Concat(music.Where(m => m.Danger).Select(m => m.DangerName)));

if (only is null or "sprites")
{
    var chosen = pick is null ? sprites : sprites.Where(s => pick.Any(p => p.EndsWith('_') ? s.Name.StartsWith(p) : s.Name == p)).ToList();
    var images = Generator.WriteSprites(Path.Combine(root, "Sprites"), chosen, removeStale: pick is null);
    Console.WriteLine($"{chosen.Count} sprites ({clock.Elapsed.TotalSeconds:0.0} s)");
    if (pick is null)
    {
        AppIcon.WriteAll(Path.Combine(root, "Icons"));
        Console.WriteLine($"{AppIcon.Sizes.Length} icon sizes");
    }
    if (sheetPath is not null)
    {
        var sheet = ContactSheet.Build(chosen.Zip(images).ToList(), zoom);
        File.WriteAllBytes(sheetPath, PngWriter.Encode(sheet.Width, sheet.Height, sheet.ToRgba8()));
        Console.WriteLine($"contact sheet: {sheetPath}");
    }
}

if (only is null or "sounds")
{
    var lengths = Generator.WriteSounds(Path.Combine(root, "Sounds"), sounds);
    Console.WriteLine($"{sounds.Count} sounds ({clock.Elapsed.TotalSeconds:0.0} s)");
    var pieces = Generator.WriteMusic(Path.Combine(root, "Sounds"), music);
    Console.WriteLine($"{pieces.Length} music files ({clock.Elapsed.TotalSeconds:0.0} s)");
    File.WriteAllBytes(Path.Combine(root, "manifest.json"), Manifest.Write(sprites, sounds.Zip(lengths).ToList(), pieces));
    Console.WriteLine("manifest.json");
}

return 0;

static void CheckUnique(IEnumerable<string> names)
{
    var seen = new HashSet<string>();
    foreach (var name in names)
    {
        if (!seen.Add(name))
        {
            throw new InvalidOperationException($"duplicate asset name {name}");
        }
    }
}
