/*
 * Builds the art set and the sounds, times both, and writes them to a folder given as the first
 * argument. Each picture is saved alone, then on sheets by group, on one sheet of everything and
 * in a mock scene; each sound becomes a WAV file with its length and levels printed.
 */
using System.Diagnostics;
using BubbleRescue.ArtPreview;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

// Renders every picture and sound once and writes them out for a person to look at and listen to.
var outDir = args.Length > 0 ? args[0] : "art-preview";
// Parsed with the invariant culture, so "0.5" means the same on every machine; a missing or
// unreadable value gives 1.
var scale = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 1f;
Directory.CreateDirectory(outDir);

var sw = Stopwatch.StartNew();
// The first build also pays for JIT compilation, so it is timed apart from the second, whose
// pictures are the ones saved.
var art = ArtSet.Build(scale);
var firstMs = sw.Elapsed.TotalMilliseconds;
sw.Restart();
art = ArtSet.Build(scale);
var secondMs = sw.Elapsed.TotalMilliseconds;
sw.Restart();
// Built for its time alone; the result is dropped.
ArtSet.Build(scale, parallel: true);
var parallelMs = sw.Elapsed.TotalMilliseconds;
// Summed as long, since many large pictures could overflow an int.
var pixels = art.Images.Values.Sum(i => (long)i.Width * i.Height);
Console.WriteLine($"art: {art.Images.Count} pictures, {pixels / 1e6:F2} Mpx at scale {scale}; " +
                  $"build {firstMs:F0} ms cold, {secondMs:F0} ms warm (one core), {parallelMs:F0} ms parallel");

Console.WriteLine("slowest: " + string.Join(", ", art.RenderMilliseconds.OrderByDescending(kv => kv.Value).Take(8)
    .Select(kv => $"{kv.Key} {kv.Value:F1} ms")));

var imagesDir = Path.Combine(outDir, "images");
// The slash in a name would otherwise act as a folder separator.
foreach (var (name, image) in art.Images)
    PngWriter.Save(image, Path.Combine(imagesDir, name.Replace('/', '_') + ".png"));

var groups = art.Images
    .GroupBy(kv => Group(kv.Key))
    .OrderBy(g => g.Key, StringComparer.Ordinal);
foreach (var g in groups)
{
    var items = g.Select(kv => (kv.Key, kv.Value)).ToList();
    // Pages hold 24 pictures, four full rows. With 50 items the pages have 24, 24 and 2; the first
    // file has no suffix, the next ones end in _2 and _3.
    for (var page = 0; page * 24 < items.Count; page++)
    {
        var chunk = items.Skip(page * 24).Take(24).ToList();
        var file = Path.Combine(outDir, $"sheet_{g.Key}{(page > 0 ? "_" + (page + 1) : "")}.png");
        PngWriter.Save(ContactSheet.Compose(chunk, g.Key), file);
        Console.WriteLine($"wrote {file}");
    }
}
PngWriter.Save(ContactSheet.Compose(art.Images.Select(kv => (kv.Key, kv.Value)).ToList(), "all pictures"), Path.Combine(outDir, "contact_sheet.png"));
PngWriter.Save(MockScene.Compose(art), Path.Combine(outDir, "mock_scene.png"));

sw.Restart();
var sounds = SoundSynthesis.BuildAll();
var soundMs = sw.Elapsed.TotalMilliseconds;
var soundsDir = Path.Combine(outDir, "sounds");
foreach (var clip in sounds.All)
{
    WavWriter.Save(clip, Path.Combine(soundsDir, clip.Name + ".wav"));
    Console.WriteLine($"  {clip.Name,-18} {clip.Length,6:F2} s  peak {Synth.Peak(clip.Samples):F2}  rms {Synth.Rms(clip.Samples):F3}");
}
Console.WriteLine($"sound: {sounds.All.Count()} clips in {soundMs:F0} ms");
Console.WriteLine($"output in {Path.GetFullPath(outDir)}");

// Picks the sheet by the part before the slash: "cub/bear" goes to "characters". The name must
// contain a slash, as the range end is its position. Of the icons, only those listed go to
// "icons"; the rest join "items".
static string Group(string name) => name[..name.IndexOf('/')] switch
{
    "bubble" or "glyph" or "overlay" or "powerup" => "bubbles",
    "animal" or "cub" or "kuma" => "characters",
    "button" or "panel" or "ui" => "ui",
    "map" => "map",
    "icon" => name is "icon/pause" or "icon/settings" or "icon/sound_on" or "icon/sound_off" or "icon/music_on"
        or "icon/music_off" or "icon/close" or "icon/back" or "icon/play" or "icon/lock" or "icon/pin"
        or "icon/video" or "icon/plus" or "icon/shop" ? "icons" : "items",
    _ => "items",
};
