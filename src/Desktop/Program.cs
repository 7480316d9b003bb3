using System.CommandLine;
using BubbleRescue.Desktop;
using BubbleRescue.Game;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, saves and logs (default: the per-user data folder)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, write this PNG and exit." };
var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot.", DefaultValueFactory = _ => 60 };
var scene = new Option<string?>("--scene") { Description = "Open this scene directly (e.g. gallery)." };
var level = new Option<int?>("--level") { Description = "Open level N directly." };
var lang = new Option<string?>("--lang") { Description = "Language: cn or en (default: the system language)." };
var services = new Option<string?>("--services") { Description = "URL of the game's services, or 'off' (default: run them embedded)." };
var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 540 };
var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 960 };
var attribution = new Option<string?>("--attribution") { Description = "Report this install as organic or non-organic to the attribution stand-in." };
var frameTimes = new Option<string?>("--frame-times") { Description = "Write each frame's time in ms to this file on exit." };

var root = new RootCommand("Bubble Rescue: aim, shoot and pop bubbles to free the trapped animals.")
{
    dataDir, screenshot, frames, scene, level, lang, services, width, height, frameTimes, attribution,
};

root.Validators.Add(result =>
{
    if (result.GetValue(frames) < 1)
        result.AddError("--frames must be at least 1.");
    if (result.GetValue(lang) is { } l && l is not ("cn" or "en"))
        result.AddError("--lang must be cn or en.");
    if (result.GetValue(attribution) is { } a && a is not ("organic" or "non-organic"))
        result.AddError("--attribution must be organic or non-organic.");
    if (result.GetValue(level) is < 1)
        result.AddError("--level must be 1 or more.");
});

root.SetAction(parse =>
{
    BubbleRescue.Game.Platform.Analytics.AppsFlyer.AttributionOverride = parse.GetValue(attribution);
    return DesktopHost.Run(new DesktopOptions
    {
        DataDir = parse.GetValue(dataDir),
        ScreenshotPath = parse.GetValue(screenshot),
        Frames = parse.GetValue(frames),
        Width = Math.Max(270, parse.GetValue(width)),
        Height = Math.Max(480, parse.GetValue(height)),
        FrameTimesPath = parse.GetValue(frameTimes),
        Launch = new LaunchOptions
        {
            Scene = parse.GetValue(scene),
            Level = parse.GetValue(level),
            Language = parse.GetValue(lang),
            ServicesUrl = parse.GetValue(services),
        },
    });
});

return root.Parse(args).Invoke();
