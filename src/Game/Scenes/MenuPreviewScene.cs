/*
 * Registers a scene for each menu so it can be opened directly with sample state. Loading such a
 * scene builds the real map first and then runs the menu's action from the dictionary. Actions
 * that show a level's result or progress first put a PreviewField in GameField.Current, and some
 * also write the open level to Store. Entries from tarn.CashPreview.Screens are registered the
 * same way.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using InitScriptName;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// Scenes named "preview-…" that open one menu over the level map, so each can be looked at and captured
/// (<c>--scene preview-win --screenshot win.png</c>).
/// </summary>
public static class MenuPreviewScene
{
    /// <summary>
    /// Within an entry the state is set before the menu opens, so the menu can read it while
    /// opening. The ?. calls skip the sample content when there is no menu to fill.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action> Menus = new Dictionary<string, Action>
    {
        ["play"] = () => { Store.SetInt(InventoryKeys.OpenLevel, 1); UiMenuPlay.OpenUi(); },
        ["win"] = () => { Store.SetInt(InventoryKeys.OpenLevel, 7); WithField(3, 4850); UiWinMenu.OpenUi(); },
        ["continue"] = () => { WithField(0, 1200); UiFailedBanner.OpenUi(); },
        ["failed"] = () => UiMenuFailed.OpenUi(),
        ["shop"] = () => BoostShop.OpenUi()?.SetBoost(BoostType.ColorBallBoost, _ => { }),
        ["notice"] = () => UiNotice.OpenUi()?.NoticeItem(BoostType.AimBoost, 2),
        ["notice-gems"] = () => UiNotice.OpenUi()?.NoticeGems(10),
        ["notice-little"] = () => UiNoticeLittle.OpenUi()?.NoticeNoCoin(),
        ["pause"] = () => UiPause.OpenUi(null),
        ["settings"] = () => UiSetting.OpenUi(SceneObject.FindPath("MapCanvas/Setting")),
        ["retry"] = () => UiMenuRetry.OpenUi(),
        ["tutorial"] = () => UiTutorial.OpenUi(),
        ["confirm"] = () => MenuManager.Instance?.ShowConfirmation(_ => { }),
        ["hud"] = () => { WithField(1, 1500); GameHud.Build(); },
    };

    /// <summary>
    /// RewardPreviewScene uses this prefix too, so a key must be unique across both classes'
    /// dictionaries and the cash screens.
    /// </summary>
    public const string Prefix = "preview-";

    public static void Register()
    {
        foreach (var (name, open) in Menus.Concat(tarn.CashPreview.Screens))
            SceneManager.Register(Prefix + name, () =>
            {
                // The map comes first because actions rely on it: "settings", for one, looks up
                // MapCanvas/Setting, which BuildUi creates.
                MapScene.BuildMap();
                open();
            });
    }

    /// <summary>
    /// Stars are taken as given, not worked out from the score and the Star1 to Star3 thresholds.
    /// The field stays in GameField.Current after the menu opens.
    /// </summary>
    private static void WithField(int stars, int score)
    {
        var field = new SceneObject("PreviewField").AddComponent<PreviewField>();
        field.Stars = stars;
        field.ScoreValue = score;
        GameField.Current = field;
    }

    /// <summary>A level standing still, for previews.</summary>
    private sealed class PreviewField : Component, IGameField
    {
        public int ScoreValue;

        public int CurrentLevel => 1;
        public int Score => ScoreValue;
        public int Stars { get; set; }
        public float MovesLeft { get; set; } = 18;
        public bool Block => false;
        public bool BallBeingPrepared => false;
        public int Star1 => 1000;
        public int Star2 => 2000;
        public int Star3 => 3000;
        /// <summary>
        /// No balls exist here: both slots are null and FieldBalls is empty, so a menu shown over
        /// this field has to cope with that.
        /// </summary>
        public IFlowBall? CatapultBall => null;
        public IFlowBall? SecondBoxBall => null;
        public void TakeSecondBoxBall() { }
        public IReadOnlyList<IFlowBall> FieldBalls() => [];
        public void CheckAimBoost() { }
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers, so a subscriber is
        /// accepted but never called.
        /// </summary>
        public event Action? BallThrown { add { } remove { } }
        public void ClearBallThrown() { }
        public event Action? FieldBuilt { add { } remove { } }
    }
}
