/*
 * Turns the command line into one of three runs: a bot proof, a replay without a window, or the
 * game in a window through DesktopHost.Run. The options are declared first, then gathered in the
 * root command, given their checks and read in the action, which runs only when the last statement
 * invokes the parse result. Replay and recording choices reach the game through static members of
 * GameReplay, so they are set before the host starts. The action's return value becomes the exit
 * code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using BubbleRescue.Desktop;
using BubbleRescue.Game;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, saves and logs (default: the per-user data folder)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, write this PNG and exit." };
// The 0 only fills the non-nullable result when Whole fails; the error Whole has added is what
// keeps the action from running.
var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60, CustomParser = r => Whole(r) ?? 0 };
var scene = new Option<string?>("--scene") { Description = "Open this scene after the start-up: " + string.Join(", ", GameBoot.SceneNames) + "." };
var level = new Option<int?>("--level") { Description = "Open level N directly.", CustomParser = Whole };
var lang = new Option<string?>("--lang") { Description = "Language: cn or en (default: the system language)." };
var services = new Option<string?>("--services") { Description = "URL of the game's services, or 'off' (default: run them embedded)." };
var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540, CustomParser = r => Whole(r) ?? 0 };
var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960, CustomParser = r => Whole(r) ?? 0 };
var attribution = new Option<string?>("--attribution") { Description = "Report this install as organic or non-organic to the attribution stand-in." };
var record = new Option<string?>("--record") { Description = "Write every game played to this replay file (later games get -2, -3 …)." };
var replay = new Option<string?>("--replay") { Description = "Play this replay file (in the window, or with --headless print its result)." };
var fast = new Option<bool>("--fast") { Description = "With --replay: play it four times as fast." };
var headless = new Option<bool>("--headless") { Description = "With --replay: no window; print the final score, stars and field hash." };
var noSound = new Option<bool>("--no-sound") { Description = "Play without sound: no audio device is opened." };
var botProof = new Option<string?>("--bot-proof") { Description = "Let the bot play this level file and print its verdict (the editor's helper).", Hidden = true };
var frameTimes = new Option<string?>("--frame-times") { Description = "Write each frame's time in ms to this file on exit." };

var root = new RootCommand("Bubble Rescue: aim, shoot and pop bubbles to free the trapped animals.")
{
    dataDir, screenshot, frames, scene, level, lang, services, width, height, frameTimes, attribution, noSound, record, replay, fast, headless, botProof,
};

// Each check looks at its own option only; a value the parser already refused throws when read, and is skipped.
Check(frames, v => v < 1, "--frames must be at least 1.");
Check(lang, v => v is not (null or "cn" or "en"), "--lang must be cn or en.");
Check(attribution, v => v is not (null or "organic" or "non-organic"), "--attribution must be organic or non-organic.");
// A missing level is null, and null is not below 1, so it passes; 0 is refused.
Check(level, v => v is < 1, "--level must be 1 or more.");
Check(scene, v => v is not null && !GameBoot.SceneNames.Contains(v), "--scene must be one of: " + string.Join(", ", GameBoot.SceneNames) + ".");

root.SetAction(parse =>
{
    BubbleRescue.Game.Platform.Analytics.AppsFlyer.AttributionOverride = parse.GetValue(attribution);
    // Tested before the replay options, so a bot proof ignores them and opens no window.
    if (parse.GetValue(botProof) is { } proofPath)
        return BotProofCommand.Play(proofPath, BubbleRescue.Game.Editor.BotProof.Games);
    var replayPath = parse.GetValue(replay);
    var replayFile = default(BubbleRescue.Game.Playfield.ReplayFile);
    if (replayPath is not null)
    {
        if (ReplayCommand.Load(replayPath) is not { } loaded)
            return 2;
        replayFile = loaded;
        // Headless returns here, so --fast, --record and the window options have no effect on it.
        if (parse.GetValue(headless))
            return ReplayCommand.RunHeadless(replayFile, replayPath);
        BubbleRescue.Game.Playfield.GameReplay.Pending = replayFile;
    }
    else if (parse.GetValue(headless) || parse.GetValue(fast))
    {
        // Reached only without --replay, so past this point --fast implies a loaded replay.
        Console.Error.WriteLine("--headless and --fast go with --replay FILE.");
        return 2;
    }
    // Made absolute here, so the target no longer depends on the current folder.
    if (parse.GetValue(record) is { } recordPath)
        BubbleRescue.Game.Playfield.GameReplay.RecordPath = Path.GetFullPath(recordPath);
    var stepped = replayFile is not null;
    // With a replay the target is 50 frames a second, or 200 with --fast to match its speed of 4
    // (4 × 50); without one it is 60. Sizes that are too small are raised instead of refused:
    // --width 100 gives 270. A replay's own level takes precedence over --level, since the
    // recorded shots belong to that level.
    return DesktopHost.Run(new DesktopOptions
    {
        // A replay runs on its recorded frames; one physics step a frame where it has none (an old file, the start-up).
        SteppedDelta = stepped ? BubbleRescue.Game.Playfield.ReplayRunner.StepDelta : null,
        FrameClock = stepped ? BubbleRescue.Game.Playfield.GameReplay.PlaybackFrameSeconds : null,
        PlaybackSpeed = parse.GetValue(fast) ? 4 : 1,
        TargetFps = !stepped ? 60 : parse.GetValue(fast) ? 200 : 50,
        DataDir = parse.GetValue(dataDir),
        ScreenshotPath = parse.GetValue(screenshot),
        Frames = parse.GetValue(frames),
        Width = Math.Max(270, parse.GetValue(width)),
        Height = Math.Max(480, parse.GetValue(height)),
        FrameTimesPath = parse.GetValue(frameTimes),
        NoSound = parse.GetValue(noSound),
        Launch = new LaunchOptions
        {
            Scene = parse.GetValue(scene),
            Level = replayFile?.Level ?? parse.GetValue(level),
            Language = parse.GetValue(lang),
            ServicesUrl = parse.GetValue(services),
        },
    });
});

return root.Parse(args).Invoke();

// Adds a validator that runs during parsing, so a bad value is reported before the action starts.
// Defaults are checked too, and predicates must accept null for options that were not given.
static void Check<T>(Option<T> option, Func<T?, bool> bad, string message) =>
    option.Validators.Add(result =>
    {
        T? value;
        try
        {
            value = result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // The parser has already recorded its error for this value, so a second message would
            // add nothing.
            return;
        }
        if (bad(value))
            result.AddError(message);
    });

// A whole number, or an error that names the option and what was typed.
static int? Whole(ArgumentResult result)
{
    var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
    // Signs are accepted, so "-5" parses and is left to the option's own check or minimum; "1.5"
    // and numbers beyond the int range fail. The invariant culture keeps the result the same under
    // any system language.
    if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        return n;
    var name = result.Parent is OptionResult o ? o.Option.Name : "the value";
    result.AddError($"{name} must be a whole number, not '{text}'.");
    return null;
}
