/*
 * Builds the level editor's screen in code and wires its controls to one LevelEditor component,
 * which holds the document and does the work. Register ties the scene's name to Build and has to
 * run before the scene can be loaded by that name. Build hands the images and labels it makes to
 * the component, and clicks come back through callbacks that capture it. Refresh, called last,
 * paints the cells, marker and values from the document.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using TarnGames.i18n;

namespace BubbleRescue.Game.Editor;

/// <summary>
/// The level editor ("editor"): paint item-table items on the 11-column field, set mode, moves, colours and star
/// thresholds, save to the user levels folder and play the level at once.
/// </summary>
public static class EditorScene
{
    public const string Name = "editor";

    /// <summary>The level number a user level is played under (its file is lent to the game for the one game).</summary>
    public const int PlaySlot = 1;

    /// <summary>
    /// Column pitch. Rows are 0.87 of it apart (67.86), close to the √3/2 at which round bubbles
    /// nest in staggered rows, and each image is 6 smaller to leave a gap.
    /// </summary>
    public const float Cell = 78f;

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        UiSetting.OpenEditorScene = static () => Runtime.Current?.Scenes.Load(Name);
    }

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#7FCBEF");
        var canvas = Ui.Canvas("EditorCanvas");
        var root = canvas.Owner;
        var editor = root.AddComponent<LevelEditor>();
        MenuLook.Panel(root, new Vector2(1040, 1880), new Vector2(0, 0));
        MenuLook.Ribbon(root, FlowTexts.T(GameTexts.LevelEditor), 700, 880);

        // The field: odd rows sit half a cell to the right, as the game lays them.
        var items = LevelEditorBase.Instance.items;
        // Centre of column 0 in even rows: -429 - 19.5 + 39 = -409.5. The quarter cell balances
        // the half-cell shift of odd rows, so centres run from -409.5 to 409.5 over both kinds of
        // row.
        var left = -LevelDocument.Columns * Cell / 2f - Cell / 4f + Cell / 2f;
        for (var r = 0; r < LevelDocument.Rows; r++)
        {
            for (var c = 0; c < LevelDocument.Columns; c++)
            {
                var at = new Vector2(left + c * Cell + (r % 2 == 1 ? Cell / 2f : 0f), 760 - r * (Cell * 0.87f));
                var img = Ui.Image(root, $"Cell{r}_{c}", at, new Vector2(Cell - 6, Cell - 6), EmptyTint, MenuLook.Art(ArtNames.RoundBlue));
                // Copies for the callback: a for loop has one r and one c for all its turns, so
                // capturing those would make every cell paint at their final values.
                var (row, col) = (r, c);
                img.Owner.AddComponent<UiButton>().OnClick.AddListener(() => editor.Paint(row, col));
                // Same row-by-row index as the document's cells, so Refresh can walk both arrays
                // with one counter.
                editor.CellImages[r * LevelDocument.Columns + c] = img;
            }
        }

        // The palette: every entry of the item table (0 rubs out); the chosen one sits on a highlight.
        editor.Marker = Ui.Image(root, "Chosen", Vector2.Zero, new Vector2(84, 84), new Color(255, 140, 0, 200), MenuLook.Art(ArtNames.RoundOrange));
        editor.Marker.RaycastTarget = false;
        for (var i = 0; i < items.Count; i++)
        {
            // Thirteen to a row: item 14 falls in column 1 of the second row, at (-390, -414).
            var at = new Vector2(-468 + (i % 13) * 78, -330 - (i / 13) * 84);
            var img = Ui.Image(root, $"Item{i}", at, new Vector2(68, 68), Color.White, ItemSprite(items[i]));
            if (i == 0)
                img.Color = EmptyTint;
            // Kinds that share a colour's picture carry a small sign of what they are.
            if (Badge(items[i]) is { } badge)
                Ui.Image(img.Owner, "Badge", new Vector2(20, -20), new Vector2(34, 34), Color.White, PlayfieldArt.Get(badge) ?? MenuLook.Art(badge)).RaycastTarget = false;
            var index = i;
            img.Owner.AddComponent<UiButton>().OnClick.AddListener(() => editor.Choose(index));
            // List position equals item index, which Refresh relies on to place the marker.
            editor.PaletteImages.Add(img);
        }

        Stepper(root, editor, "Mode", new Vector2(-340, -520), d => editor.Step("Mode", d));
        Stepper(root, editor, "Moves", new Vector2(0, -520), d => editor.Step("Moves", d));
        Stepper(root, editor, "Colours", new Vector2(340, -520), d => editor.Step("Colours", d));
        Stepper(root, editor, "Star1", new Vector2(-340, -610), d => editor.Step("Star1", d));
        Stepper(root, editor, "Star2", new Vector2(0, -610), d => editor.Step("Star2", d));
        Stepper(root, editor, "Star3", new Vector2(340, -610), d => editor.Step("Star3", d));

        MenuLook.Pill(root, "Save", FlowTexts.T(GameTexts.EditorSave), new Vector2(-370, -720), new Vector2(230, 90), editor.Save, fontSize: 44);
        MenuLook.Pill(root, "Play", FlowTexts.T(GameTexts.EditorPlay), new Vector2(-125, -720), new Vector2(230, 90), editor.Play, ArtNames.ButtonGreen, fontSize: 44);
        MenuLook.Pill(root, "AskBot", FlowTexts.T(GameTexts.EditorAskBot), new Vector2(125, -720), new Vector2(230, 90), editor.AskBot, ArtNames.ButtonGreen, fontSize: 40);
        MenuLook.Pill(root, "Back", FlowTexts.T(GameTexts.Home), new Vector2(370, -720), new Vector2(230, 90), editor.Back, fontSize: 44);
        // The bot's progress and verdict.
        var track = Ui.Image(root, "BotTrack", new Vector2(0, -815), new Vector2(900, 26), new Color(90, 60, 40, 90), null);
        track.RaycastTarget = false;
        editor.BotBar = Ui.Image(root, "BotBar", new Vector2(0, -815), new Vector2(900, 26), Color.Hex("#52B848"), null);
        editor.BotBar.Type = UiImageType.Filled;
        editor.BotBar.FillMethod = FillMethod.Horizontal;
        editor.BotBar.FillAmount = 0f;
        editor.BotBar.RaycastTarget = false;
        editor.BotText = MenuLook.Label(root, "BotVerdict", "", new Vector2(0, -870), new Vector2(960, 60), 34, MenuLook.TextDark, outline: false);
        editor.BotText.BestFit = true;
        editor.Status = MenuLook.Label(root, "Status", "", new Vector2(0, -250), new Vector2(980, 60), 34, MenuLook.TextDark, outline: false);
        editor.Status.BestFit = true;
        // Has to follow the creation of the images and labels. The status label is still empty
        // here, so it takes the chosen item's name.
        editor.Refresh();
    }

    /// <summary>
    /// Faint white for an empty cell and for palette entry 0; LevelEditor.Refresh repeats the same
    /// numbers, so change both together.
    /// </summary>
    private static readonly Color EmptyTint = new(255, 255, 255, 70);

    /// <summary>
    /// Tries the item's own sprite, then a lookup by its sprite name if that is not empty, then the
    /// plain round picture.
    /// </summary>
    internal static Sprite? ItemSprite(ItemKind kind) =>
        kind.Sprite ?? (kind.spriteName.Length > 0 ? BubbleSprites.Get(kind.spriteName) : null) ?? MenuLook.Art(ArtNames.RoundBlue);

    /// <summary>
    /// A cub already drawn from a "cub/" picture needs no sign; null means no badge is made.
    /// </summary>
    private static string? Badge(ItemKind kind) => kind.itemType switch
    {
        ItemTypes.Cub when !kind.spriteName.StartsWith("cub/", StringComparison.Ordinal) => "cub/bear",
        ItemTypes.Breakable => "bubble/glass",
        _ => null,
    };

    /// <summary>
    /// The name is also the key under which Refresh finds the label, so it must match a key used
    /// there as well as a case of LevelEditor.Step.
    /// </summary>
    private static void Stepper(SceneObject root, LevelEditor editor, string name, Vector2 at, Action<int> step)
    {
        MenuLook.Pill(root, name + "Less", "−", at + new Vector2(-108, 0), new Vector2(70, 66), () => step(-1), ArtNames.ButtonGreen, fontSize: 48);
        MenuLook.Pill(root, name + "More", "+", at + new Vector2(108, 0), new Vector2(70, 66), () => step(1), ArtNames.ButtonGreen, fontSize: 48);
        var label = MenuLook.Label(root, name + "Value", "", at, new Vector2(150, 60), 32, MenuLook.TextDark, outline: false);
        label.BestFit = true;
        editor.Values[name] = label;
    }
}
