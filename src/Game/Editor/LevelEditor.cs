/*
 * Runs the editor: button callbacks change the document, and Refresh then redraws the cells,
 * marker and labels that the scene builder handed over. Save and Play put the document through the
 * game's parser and show its message if it refuses. A bot run works on a pool thread and reports
 * through two counters, which OnUpdate polls until it can collect the verdict. The document
 * outlives the component through a static copy, taken when the component is destroyed and read
 * back when the next one wakes.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using VexLo2.Ui;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using TarnGames.i18n;

namespace BubbleRescue.Game.Editor;

/// <summary>The editor's controller: the document, the chosen item, and what the buttons do.</summary>
public sealed class LevelEditor : Component
{
    public static LevelEditor? Instance { get; private set; }

    public LevelDocument Document { get; } = new();
    /// <summary>
    /// Index into the item table, and also the number written into a painted cell; 0 rubs out.
    /// </summary>
    public int Chosen { get; private set; } = 1;
    public UiImage[] CellImages { get; } = new UiImage[LevelDocument.Columns * LevelDocument.Rows];
    public List<UiImage> PaletteImages { get; } = [];
    public Dictionary<string, UiText> Values { get; } = [];
    public UiImage? Marker { get; set; }
    public UiText? Status { get; set; }

    public UiImage? BotBar { get; set; }
    public UiText? BotText { get; set; }

    /// <summary>The bot's last verdict on this level, once it has one.</summary>
    public BotVerdict? Verdict { get; private set; }

    public bool BotBusy => _bot is { IsCompleted: false };

    private Task<BotVerdict>? _bot;
    private CancellationTokenSource? _botCancel;
    private int _botDone;
    /// <summary>
    /// Starts at 1 because OnUpdate divides by it.
    /// </summary>
    private int _botOf = 1;

    /// <summary>Where the last save went.</summary>
    public string? SavedPath { get; private set; }

    // The level the editor keeps between visits (a play and back returns to it).
    private static LevelDocument? _kept;

    protected override void OnWake()
    {
        Instance = this;
        if (_kept is { } kept)
            Copy(kept, Document);
    }

    protected override void OnDestroyed()
    {
        // Only asks for a stop; the run ends early if it observes the token.
        _botCancel?.Cancel();
        // Leaves the reference alone if another editor has already woken and taken it.
        if (ReferenceEquals(Instance, this))
            Instance = null;
        _kept = new LevelDocument();
        Copy(Document, _kept);
    }

    /// <summary>
    /// Copies array contents, so the two documents share no arrays and later painting in one cannot
    /// change the other.
    /// </summary>
    private static void Copy(LevelDocument from, LevelDocument to)
    {
        Array.Copy(from.Cells, to.Cells, to.Cells.Length);
        Array.Copy(from.Stars, to.Stars, 3);
        Array.Copy(from.Powerups, to.Powerups, 4);
        to.Mode = from.Mode;
        to.Moves = from.Moves;
        to.Colours = from.Colours;
    }

    public void Choose(int index)
    {
        // Needs at least one item in the table: with none the upper bound is -1 and Math.Clamp
        // throws.
        Chosen = Math.Clamp(index, 0, LevelEditorBase.Instance.items.Count - 1);
        Refresh();
    }

    public void Paint(int row, int col)
    {
        // Painting a cell with the item it already holds empties it: 3 over 3 gives 0, 5 over 3
        // gives 5.
        Document[row, col] = Document[row, col] == Chosen ? 0 : Chosen;
        Refresh();
    }

    public void Step(string what, int delta)
    {
        switch (what)
        {
            case "Mode":
                Document.Mode = Math.Clamp(Document.Mode + delta, 0, 2);
                break;
            case "Moves":
                Document.Moves = Math.Clamp(Document.Moves + delta, 1, 99);
                break;
            case "Colours":
                Document.Colours = Math.Clamp(Document.Colours + delta, 2, 6);
                break;
            default:
                // The last character picks the threshold: "Star2" gives '2' - '1' = 1. A name that
                // ends in anything but 1 to 3 would index outside the array.
                var i = what[^1] - '1';
                Document.Stars[i] = Math.Clamp(Document.Stars[i] + delta * 500, 500, 99500);
                break;
        }
        Refresh();
    }

    public void Refresh()
    {
        var items = LevelEditorBase.Instance.items;
        for (var i = 0; i < CellImages.Length; i++)
        {
            var img = CellImages[i];
            if (img is null)
                continue;
            var code = Document.Cells[i];
            img.Sprite = code > 0 && code < items.Count ? EditorScene.ItemSprite(items[code]) : MenuLook.Art(Art.ArtNames.RoundBlue);
            img.Color = code > 0 ? Color.White : new Color(255, 255, 255, 70);
        }
        if (Marker is not null && Chosen < PaletteImages.Count)
            Marker.Rect.AnchoredPosition = PaletteImages[Chosen].Rect.AnchoredPosition;
        var inv = CultureInfo.InvariantCulture;
        Set("Mode", "MODE " + Document.Mode.ToString(inv));
        Set("Moves", Document.Moves.ToString(inv) + " moves");
        Set("Colours", Document.Colours.ToString(inv) + " colours");
        for (var s = 0; s < 3; s++)
            Set("Star" + (s + 1), "★" + (s + 1) + " " + Document.Stars[s].ToString(inv));
        if (Status is not null && Status.Text.Length == 0)
            Status.Text = LevelEditorBase.Instance.items[Chosen].name;
    }

    private void Set(string key, string text)
    {
        if (Values.TryGetValue(key, out var t))
            t.Text = text;
    }

    private void Say(string text)
    {
        if (Status is not null)
            Status.Text = text;
    }

    /// <summary>Saves through the game's parser; says what is wrong instead when it refuses.</summary>
    public void Save()
    {
        FlowSound.Click();
        if (Document.Problem("new level") is { } problem)
        {
            Say(problem);
            return;
        }
        try
        {
            // Takes the next free number, so each save makes a new file. It parses again under the
            // real file name and throws InvalidDataException on refusal, which is caught below.
            SavedPath = UserLevels.Save(Owner.Runtime, Document);
            Say(FlowTexts.T(GameTexts.EditorSavedAs, Path.GetFileName(SavedPath)));
            Log.Info($"User level saved to {SavedPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Say(e.Message);
        }
    }

    /// <summary>
    /// Plays the level as it stands: lent to the game under <see cref="EditorScene.PlaySlot"/> for one game, which
    /// records no stars or score for that level.
    /// </summary>
    public void Play()
    {
        FlowSound.Click();
        var text = Document.ToText();
        if (LevelDocument.Check(text, "new level") is { } problem)
        {
            Say(problem);
            return;
        }
        var path = LevelData.ResourcePath(EditorScene.PlaySlot);
        // Stays in force until Return removes it; left behind, it would keep standing in for the
        // shipped level.
        Resources.SetOverride(path, text);
        Flow.Targets.LevelRecords.Unrecorded = true;
        // Undoes both settings and unsubscribes itself, so each play cleans up once. It captures
        // only the path and does not depend on this component still being there.
        void Return()
        {
            Resources.RemoveOverride(path);
            Flow.Targets.LevelRecords.Unrecorded = false;
            GameReplay.GameSceneEnded -= Return;
        }
        // Subscribed before the level opens, so that the end of the game is not missed.
        GameReplay.GameSceneEnded += Return;
        PlayfieldBoot.Open(EditorScene.PlaySlot);
    }

    /// <summary>Saves the level and lets the bot play it in the background; the bar fills game by game.</summary>
    public void AskBot()
    {
        FlowSound.Click();
        if (BotBusy)
            return;
        if (BotProof.Run is not { } run)
        {
            Say("The bot is not at hand in this build.");
            return;
        }
        // The bot is given a file path, so the level has to be on disk first.
        Save();
        if (SavedPath is not { } path || Document.Problem() is not null)
            return;
        Verdict = null;
        _botDone = 0;
        _botOf = BotProof.Games;
        _botCancel = new CancellationTokenSource();
        BotText!.Text = FlowTexts.T(GameTexts.EditorBotWorking, 0);
        // The progress callback may run off the game loop, so it only stores numbers and leaves
        // the drawing to OnUpdate.
        _bot = Task.Run(() => run(path, (done, of) =>
        {
            // Total first, then count: OnUpdate reads them in the opposite order, so a new count
            // is not paired with an older total. The floor of 1 keeps its division valid.
            Volatile.Write(ref _botOf, Math.Max(1, of));
            Volatile.Write(ref _botDone, done);
        }, _botCancel.Token));
    }

    protected override void OnUpdate()
    {
        if (_bot is null)
            return;
        var done = Volatile.Read(ref _botDone);
        var of = Volatile.Read(ref _botOf);
        if (BotBar is not null)
            BotBar.FillAmount = Math.Clamp(done / (float)of, 0f, 1f);
        if (!_bot.IsCompleted)
        {
            // Integer percent: 7 of 20 games gives 700 / 20 = 35, while the bar stands at 0.35.
            if (BotText is not null)
                BotText.Text = FlowTexts.T(GameTexts.EditorBotWorking, done * 100 / of);
            return;
        }
        var task = _bot;
        // Cleared so that a finished run is handled once; reading Result below does not block,
        // since the task has completed.
        _bot = null;
        if (task.IsCompletedSuccessfully)
        {
            var v = Verdict = task.Result;
            if (BotText is not null)
                BotText.Text = string.Format(CultureInfo.InvariantCulture, FlowTexts.T(GameTexts.EditorBotVerdict), v.WinPercent, v.MedianMoves,
                    $"{v.Star1}/{v.Star2}/{v.Star3}");
            Log.Info($"Bot verdict on {SavedPath}: {v}");
        }
        else if (BotText is not null)
        {
            // A cancelled task has no Exception and gets the fixed text; a failed one shows its
            // innermost message.
            BotText.Text = task.Exception?.GetBaseException().Message ?? "The bot stopped.";
        }
    }

    public void Back()
    {
        FlowSound.Click();
        Owner.Runtime.Scenes.Load(MapScene.Name);
    }
}
