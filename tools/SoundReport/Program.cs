/*
 * Synthesises the game's sounds, writes them as WAV files and prints tables and counts about them.
 * It goes from single clips to a minute of each music loop, then to a session in which the bot
 * plays a range of levels into one recorder. That recorder keeps one mix and one list of starts
 * across all levels, and shots holds throw times from the same mixer's clock. The closing
 * statistics compare these, so they must come after the last level.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Bot;
using BubbleRescue.SoundReport;

// Renders the clips, the music and a played session's mix to WAV and prints their figures.
//   --out DIR        where the WAV files go (default: sound-report)
//   --levels 1-8     levels the bot plays for the session
//   --fps 60         frame rate of the session's clock
//   --plain          mix as a bare device sums (no clip levels, gaps, ducking, fades or limiter), for comparison
var outDir = Text("--out") ?? "sound-report";
var (first, last) = Range(Text("--levels") ?? "1-8");
var fps = double.Parse(Text("--fps") ?? "60", CultureInfo.InvariantCulture);
var plain = args.Contains("--plain");
Directory.CreateDirectory(outDir);
// The tables and messages below use plain interpolation, which follows the current culture. The
// default covers threads started later, the next line this one.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var started = System.Diagnostics.Stopwatch.StartNew();
var library = SoundSynthesis.BuildAll();
Console.WriteLine($"Synthesis of every clip: {started.Elapsed.TotalSeconds:F2} s");
Console.WriteLine();
Console.WriteLine("Clips");
Console.WriteLine(ClipStats.Header);
Console.WriteLine(ClipStats.Rule);
foreach (var clip in library.All)
{
    WavWriter.Save(clip, Path.Combine(outDir, "clips", clip.Name + ".wav"));
    Console.WriteLine(ClipStats.Of(clip.Name, clip.Samples).Row());
}

// A minute of each loop as heard: faded in through the mixer, at the clip's own level.
Console.WriteLine();
Console.WriteLine("Music, 60 s through the mixer");
Console.WriteLine(ClipStats.Header);
Console.WriteLine(ClipStats.Rule);
foreach (var clip in library.Clips.Values.Where(c => c.Name.StartsWith("music", StringComparison.Ordinal)))
{
    var mixer = new SoundMixer { Plain = plain };
    mixer.PlayMusic(clip, 1f, true);
    var minute = new float[60 * mixer.SampleRate];
    mixer.Render(minute);
    WavWriter.Save(new AudioClip(clip.Name, minute), Path.Combine(outDir, clip.Name + "-60s.wav"));
    Console.WriteLine(ClipStats.Of($"{clip.Name} ({clip.Length:F1} s loop)", minute).Row());
}

// The session: the bot plays the levels in the real game scene, headless, and the recorder mixes every start.
SoundBase.ClipSource = new SynthesisedClipSource();
var recorder = new RecordingAudioOutput(new SoundMixer { Plain = plain });
var shots = new List<double>();
var games = 0;
for (var level = first; level <= last; level++)
{
    var text = Resources.LoadText($"Levels/{level}");
    // Kept in a variable so that the same delegate can be removed after the game. Left attached,
    // the hooks would pile up and the third level would record each throw three times.
    Action throwHook = () => shots.Add(recorder.Mixer.Time);
    Ball.OnThrew += throwHook;
    var result = BotGame.Play(level, text, 1000 + level, new BotSound(recorder, 8.0, 1.0 / fps, StartMusic));
    Ball.OnThrew -= throwHook;
    recorder.StopMusic();
    // One more second goes into the recording after the music is stopped, which sets the levels
    // apart in the session file.
    recorder.RenderSeconds(1.0);
    games++;
    Console.Error.WriteLine($"level {level}: {(result.Won ? "won" : "lost")} in {result.Shots} shots");
}
var mix = recorder.Recorded.ToArray();
WavWriter.Save(new AudioClip("session", mix), Path.Combine(outDir, "session.wav"));
var stats = ClipStats.Of("session", mix);
Console.WriteLine();
Console.WriteLine($"Session: levels {first}-{last} ({games} games), {shots.Count} shots, {fps:F0} fps, {(plain ? "plain sum" : "game mixer")}");
Console.WriteLine(ClipStats.Header);
Console.WriteLine(ClipStats.Rule);
Console.WriteLine(stats.Row());
Console.WriteLine($"samples over full scale before the limiter: {recorder.Mixer.OversBeforeLimiter}, after: {recorder.Mixer.OversAfterLimiter}; deepest limiting {ClipStats.Db(recorder.Mixer.LowestLimiterGain):F1} dB");
Console.WriteLine($"clip starts: {recorder.Starts.Count} accepted of {recorder.Played.Count} asked");
var starts = recorder.Starts;
// Requests minus accepted starts for each clip name: 12 asked and 9 accepted gives 3 dropped.
// Names with nothing dropped are left out.
var dropped = recorder.Played.GroupBy(p => p.Clip.Name).Select(g => (g.Key, Dropped: g.Count() - starts.Count(s => s.Clip.Name == g.Key)))
    .Where(d => d.Dropped > 0).OrderByDescending(d => d.Dropped);
Console.WriteLine("dropped by the gaps and caps: " + string.Join(", ", dropped.Select(d => $"{d.Key} {d.Dropped}")));
var burst = starts.GroupBy(s => s.Clip.Name)
    .Select(g => (Name: g.Key, Most: MostWithin(g.Select(s => s.Time).ToList(), 0.3)))
    .OrderByDescending(x => x.Most).Take(5);
Console.WriteLine("most starts of one clip within 0.3 s: " + string.Join(", ", burst.Select(b => $"{b.Name} {b.Most}")));
// Where the limiter worked: the moments the mix sat at its ceiling, and what had just started.
var hot = new List<double>();
// A sample counts from 98 % of the ceiling, and only when more than a second has passed since the
// last moment kept: peaks at 3.0, 3.5 and 4.2 s give 3.0 and 4.2.
for (var i = 0; i < mix.Length; i++)
    if (Math.Abs(mix[i]) > SoundMixer.Ceiling * 0.98f && (hot.Count == 0 || i / 44100.0 - hot[^1] > 1.0))
        hot.Add(i / 44100.0);
// The list appears only with --hot and stops at 40 moments, while the count printed after it
// covers them all.
foreach (var t in hot.Take(args.Contains("--hot") ? 40 : 0))
    Console.WriteLine($"  at {t:F2} s: " + string.Join(" ", starts.Where(s => s.Time <= t && s.Time > t - 0.4).Select(s => s.Clip.Name)));
Console.WriteLine($"moments at the ceiling (a second apart): {hot.Count}");
var silent = 0;
for (var i = 0; i < shots.Count; i++)
{
    // The window opens 0.05 s after the throw and closes at the next throw or after 3 s, whichever
    // is first: throws at 10.0 and 11.2 give 10.05 to 11.2. Swish clips do not count as an answer.
    var from = shots[i] + 0.05;
    var to = i + 1 < shots.Count ? Math.Min(shots[i + 1], shots[i] + 3.0) : shots[i] + 3.0;
    if (!starts.Any(s => s.Time >= from && s.Time < to && !s.Clip.Name.StartsWith("swish", StringComparison.Ordinal)))
        silent++;
}
Console.WriteLine($"shots with no sound after the launch: {silent} of {shots.Count}");
return 0;

static void StartMusic(BubbleRescue.Engine.Hosting.HeadlessHost host)
{
    var clips = SoundBase.ClipSource.Build().Clips;
    // Falls back on "music" when there is no "music_play"; with neither, the game runs without
    // music.
    var music = clips.GetValueOrDefault("music_play") ?? clips.GetValueOrDefault("music");
    if (music is not null)
        host.Runtime.Audio.PlayMusic(music, 1f, true);
}

// Slides a window over the times, which must be in ascending order. j moves up until the span
// fits, and a span equal to the window still counts. Times 0, 0.1, 0.25 and 0.5 with a window of
// 0.3 give 3.
static int MostWithin(List<double> times, double window)
{
    var most = 0;
    for (int i = 0, j = 0; i < times.Count; i++)
    {
        while (times[i] - times[j] > window)
            j++;
        most = Math.Max(most, i - j + 1);
    }
    return most;
}

string? Text(string name)
{
    // A name that is absent, or is the last argument with no value after it, gives null, so the
    // caller's default applies.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

// "3-6" gives (3, 6) and a single "5" gives (5, 5). Text that is not a number throws.
static (int, int) Range(string text)
{
    var parts = text.Split('-');
    var a = int.Parse(parts[0], CultureInfo.InvariantCulture);
    return (a, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a);
}
