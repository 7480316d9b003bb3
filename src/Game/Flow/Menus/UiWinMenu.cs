/*
 * Shows the result of a won level and takes the player onward. OpenUi resets the display and loads
 * the level's data; OnFinished then starts two routines side by side, one revealing stars and one
 * counting up the score. RecordResult stores improved results and is called when the count ends
 * and again on leaving, so leaving early loses nothing. Home and Next share ReturnMap, with Next
 * first registering a handler that opens the following level once the map has loaded, while
 * Restart reloads the game scene.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Flow.Timers;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The level is won: the stars appear one by one while the score counts up.</summary>
public sealed class UiWinMenu : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuWin";

    /// <summary>Opacity of the glow behind the stars.</summary>
    public const float StarGlowAlpha = 0.5f;

    public UiText? level;
    public UiText? score;
    public UiImage[] stars = [];
    public SceneObject?[] starEffects = new SceneObject?[3];
    public int currentLevel;
    public UiRect? adShowWindow;

    private DataLevel? _data;
    /// <summary>
    /// Set once the scene-load handler is registered, and serves as the guard against registering
    /// it twice.
    /// </summary>
    private Runtime? _listening;

    public DataLevel? Data => _data;

    /// <summary>Stars shown so far and the score on display, for checks.</summary>
    public int StarsShown => stars.Count(s => s.Owner.ActiveSelf);

    public static UiWinMenu? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.MenuWin)?.GetComponent<UiWinMenu>();
        if (menu is null)
            return null;
        // Clears what an earlier showing may have left, so the stars can appear one at a time
        // again.
        foreach (var s in menu.stars)
            s.Owner.SetActive(false);
        foreach (var fx in menu.starEffects)
            fx?.SetActive(false);
        if (menu.level is not null)
            menu.level.Text = FlowTexts.T(GameTexts.LevelNumber, Store.GetInt(InventoryKeys.OpenLevel, 0));
        if (menu.score is not null)
            menu.score.Text = "0";
        menu.currentLevel = Store.GetInt(InventoryKeys.OpenLevel, 1);
        FlowOutside.Track("GameWin", menu.currentLevel);
        // OnFinished and RecordResult both do nothing while this data is null.
        menu._data = LevelExtraData.Instance.GetData(menu.currentLevel);
        return menu;
    }

    public override void OnFinished()
    {
        // Without level data neither routine starts, so the stars stay hidden and the score stays
        // at 0.
        if (_data is null)
            return;
        StartRoutine(StarRoutine(), "Stars");
        StartRoutine(ScoreRoutine(), "Score");
    }

    /// <summary>
    /// Each star takes half a second, so three take 1.5 seconds. It drops from 2.2 times its size
    /// in 0.4 seconds, and the wait of 0.45 lets it land before the sparkle and the hit sound.
    /// </summary>
    private IEnumerator<object?> StarRoutine()
    {
        var earned = GameField.Current?.Stars ?? 0;
        // The second limit keeps a star count larger than the number of pictures from running past
        // the array.
        for (var i = 0; i < earned && i < stars.Length; i++)
        {
            var star = stars[i].Owner;
            star.SetActive(true);
            star.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
            star.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
            yield return Wait.Seconds(0.45f);
            starEffects[i]?.SetActive(true);
            FlowSound.Play(s => s.hit);
            yield return Wait.Seconds(0.05f);
        }
    }

    private IEnumerator<object?> ScoreRoutine()
    {
        var total = GameField.Current?.Score ?? 0;
        // Counts in steps of 500: a total of 1200 shows 0, 500 and 1000, and the call after the
        // loop adds the exact 1200. The number of steps grows with the score, so 10000 points take
        // 21 passes.
        for (var v = 0; v <= total; v += 500)
        {
            ShowScore(v);
            yield return Wait.Seconds(0.00001f);
        }
        ShowScore(total);
        // Reads the field again, so points that arrived during the count are included.
        RecordResult();
    }

    /// <summary>
    /// Keeps the stars and score this menu shows as the level's best: bubbles still landing in the pots after the
    /// win banner add to the score, so what the banner stored may be lower. Saved at once.
    /// </summary>
    public void RecordResult()
    {
        // Calling this repeatedly does no harm, since each value is written only when it beats the
        // stored one. With a stored best of 4000 and a score of 4500 the first call writes 4500,
        // and a second call writes nothing unless the score has grown.
        if (GameField.Current is not { } field || _data is null)
            return;
        var total = field.Score;
        if (field.Stars > LevelRecords.GetStars(currentLevel))
            LevelRecords.SaveLevelStarsCount(currentLevel, field.Stars);
        if (total > LevelRecords.GetBestScore(currentLevel))
            LevelRecords.SetBestScore(currentLevel, total);
        // The level data keeps its own high score apart from LevelRecords, so it is compared and
        // saved separately.
        if (total > _data.highestScore)
        {
            _data.highestScore = total;
            LevelExtraData.Instance.Save();
        }
    }

    /// <summary>Every value the score shows in order, for a final score.</summary>
    public event Action<int>? ScoreShown;

    /// <summary>
    /// The event fires even when there is no score text, so listeners still get every step.
    /// </summary>
    private void ShowScore(int v)
    {
        if (score is not null)
            score.Text = v.ToString();
        ScoreShown?.Invoke(v);
    }

    protected override void OnDisabled()
    {
        // The check avoids asking for the instance when none exists, for example while the game is
        // shutting down.
        if (LevelExtraData.IsInstantiated)
            LevelExtraData.Instance.Save();
    }

    /// <summary>The back key leaves the win menu as Home does.</summary>
    public override void Back() => ReturnMap();

    public void ReturnMap()
    {
        LevelEndAds.Request(true, "WinMenu");
        ReturnMapForReal();
        if (Store.GetInt(InventoryKeys.OpenLevel, 1) == FlowOutside.Config.showFiveStarLevel)
        {
            Log.Info("出现了五星评价!");
            FlowOutside.Current.ShowCommentPrompt();
        }
    }

    public void ReturnMapForReal()
    {
        // Must come before the scene change, while GameField.Current is still the field that was
        // just won.
        RecordResult();
        Store.SetInt("LevelCountToShowRedPacket", Store.GetInt("LevelCountToShowRedPacket", 0) + 1);
        Store.Save();
        InitScript.SpendLife(1);
        FlowSound.Click();
        FlowScenes.sceneRestarted?.Invoke();
        FlowScenes.OpenScene("map");
        UiManager.Instance.Dispose();
        FlowOutside.Current.HideBanner();
        FlowOutside.Current.HideNative();
    }

    /// <summary>
    /// A second after the map loads it opens the next level's play menu, or, when that level is still locked
    /// (a win without a star), shows the level with its lock.
    /// </summary>
    public void RegisterSceneLoad()
    {
        // A second call would otherwise add another handler and open the next level twice.
        if (_listening is not null)
            return;
        // The level number and the runtime are kept in locals because the handler runs after this
        // menu has been left.
        var next = currentLevel + 1;
        var runtime = Owner.Runtime;
        _listening = runtime;
        void Loaded(string _)
        {
            // Removes itself at the first load, so later visits to the map don't open a level.
            runtime.Scenes.Loaded -= Loaded;
            ClockManager.Instance.CreateTriggerClock(1f, () =>
            {
                // The comparison with true treats a missing lock check as "not locked".
                if (FlowScenes.IsLevelLocked?.Invoke(next) == true)
                {
                    FlowScenes.ShowLockedLevel?.Invoke(next);
                    return;
                }
                // The map's own selection is preferred. Without an InitScript instance the level
                // number is stored first and then the state is set to PlayMenu, so whatever reacts
                // to the state finds the new number.
                if (InitScript.Instance is { } holder)
                {
                    holder.SelectLevel(next);
                    return;
                }
                Store.SetInt(InventoryKeys.OpenLevel, next);
                Store.Save();
                EventRegister.Instance.SetState(GameState.PlayMenu);
            });
        }
        runtime.Scenes.Loaded += Loaded;
    }

    public void NextLevel()
    {
        // The handler has to be in place before ReturnMap opens the map, or it would miss the load
        // it waits for.
        RegisterSceneLoad();
        ReturnMap();
    }

    public void Restart()
    {
        // Recorded before the game scene is opened again, since the result is read from the
        // current field.
        RecordResult();
        Owner.SetActive(false);
        FlowScenes.OpenScene("game");
        UiManager.Instance.Dispose();
        FlowOutside.Current.HideNative();
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuWin");
        var menu = root.AddComponent<UiWinMenu>();
        menu.backdrop = MenuLook.Backdrop(root, 0.65f);
        var panel = MenuLook.Panel(root, new Vector2(900, 1120), new Vector2(0, 40)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.LevelComplete));
        // A soft glow and sparkles behind the stars: drawn over them they wash the gold out.
        var glow = MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, new Vector2(0, 330), 620);
        glow.Color = BubbleRescue.Engine.Rendering.Color.White.WithAlpha(StarGlowAlpha);
        menu.stars = MenuLook.Stars(panel, new Vector2(0, 330), 180, 230);
        for (var i = 0; i < 3; i++)
        {
            var fx = MenuLook.Icon(menu.stars[i].Owner.Parent!, "Effect" + (i + 1), ArtNames.FxSparkle, Vector2.Zero, 260).Owner;
            // Taking over the star's index puts the sparkle just before the star among its
            // siblings, so it is drawn behind it.
            fx.SetSiblingIndex(menu.stars[i].Owner.SiblingIndex);
            fx.SetActive(false);
            menu.starEffects[i] = fx;
        }
        menu.level = MenuLook.Body(panel, "Level", "", new Vector2(0, 170), new Vector2(600, 70), 52);
        var box = MenuLook.Slice(Ui.Image(panel, "ScoreBox", new Vector2(0, 20), new Vector2(600, 180), BubbleRescue.Engine.Rendering.Color.White,
            MenuLook.Art(ArtNames.PanelInset)), ArtNames.PanelInset);
        box.RaycastTarget = false;
        MenuLook.Body(box.Owner, "ScoreTitle", FlowTexts.T(GameTexts.Score), new Vector2(0, 50), new Vector2(500, 60), 42);
        menu.score = MenuLook.Label(box.Owner, "Score", "0", new Vector2(0, -22), new Vector2(540, 100), 84, Palette.Gold);
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaHappy, new Vector2(-300, -190), 190);
        MenuLook.Pill(panel, "Next", FlowTexts.T(GameTexts.NextLevel), new Vector2(70, -190), new Vector2(500, 150), menu.NextLevel, ArtNames.ButtonGreen, ArtNames.IconPlay, 60);
        MenuLook.Pill(panel, "Restart", FlowTexts.T(GameTexts.Retry), new Vector2(-190, -360), new Vector2(360, 120), menu.Restart, ArtNames.ButtonOrange, null, 50);
        MenuLook.Pill(panel, "Home", FlowTexts.T(GameTexts.Home), new Vector2(190, -360), new Vector2(360, 120), menu.ReturnMap, ArtNames.ButtonBlue, null, 50);
        menu.adShowWindow = Ui.Node(root, "NativeAd", new Vector2(0, -720), new Vector2(860, 200));
        return root;
    }
}
