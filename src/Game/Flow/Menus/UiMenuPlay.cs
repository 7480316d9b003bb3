/*
 * Presents a level before it is played and decides whether play may begin. OpenUi calls Open,
 * which reads the chosen level number from the store and fills the card with its record, stars,
 * animals and gift. Play then checks the level lock and the lives before it loads the game scene.
 * The gift takes a separate path: OpenGift shows a video, GiftRoutine plays the effect and clears
 * the stored gift, and Reward pays out. The _inOpen flag keeps that path from being started twice.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The level's start card: number, stored stars, best score, a gift for a video, and Play.</summary>
public sealed class UiMenuPlay : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuPlay";

    public UiText? level;
    public UiText? highestScore;
    public UiImage[] stars = [];
    public SceneObject? gift;
    public SceneObject? xiangzi;
    public SceneObject? effectGift;

    private DataLevel? _data;
    /// <summary>
    /// True from the press on the gift until the video fails or the menu is opened again; after a
    /// paid gift it stays true.
    /// </summary>
    private bool _inOpen;

    public DataLevel? Data => _data;

    public static UiMenuPlay? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.PlayMenu)?.GetComponent<UiMenuPlay>();
        if (menu is null)
            return null;
        menu.Open();
        // Makes the gift pressable again, as the same menu object may be shown for another level.
        menu._inOpen = false;
        FlowOutside.Current.ShowBanner();
        return menu;
    }

    public void Open()
    {
        var n = Store.GetInt(InventoryKeys.OpenLevel, 0);
        // Kept in _data because GiftRoutine later clears the gift flag on this same record.
        _data = LevelExtraData.Instance.GetData(n);
        if (level is not null)
            level.Text = FlowTexts.T(GameTexts.LevelNumber, n);
        if (highestScore is not null)
            highestScore.Text = FlowTexts.T(GameTexts.BestScore, _data.highestScore);
        var earned = LevelRecords.GetStars(n);
        // Stars light from the left: with 2 earned, indexes 0 and 1 are on and index 2 is off.
        for (var i = 0; i < stars.Length; i++)
            stars[i].Owner.SetActive(i < earned);
        ShowAnimals(LevelAnimals.Of(n));
        gift?.SetActive(_data.gift);
        PlayGiftAnimation(loop: true);
        // Stays hidden until GiftRoutine shows it; this also clears what an earlier gift left
        // visible.
        effectGift?.SetActive(false);
    }

    /// <summary>The goal box's pictures: this level's animals, centred; the spare slots hidden.</summary>
    public UiImage[] animals = [];

    private void ShowAnimals(IReadOnlyList<string> names)
    {
        // A level whose file cannot be read still shows its goal with the first animal.
        if (names.Count == 0)
            names = [ArtNames.Animals[0]];
        // Limits the pictures to the slots that exist; names beyond them are not shown.
        var shown = Math.Min(names.Count, animals.Length);
        for (var i = 0; i < animals.Length; i++)
        {
            var slot = animals[i];
            slot.Owner.SetActive(i < shown);
            if (i >= shown)
                continue;
            slot.Sprite = MenuLook.Art(ArtNames.Cub(names[i]));
            slot.Owner.Name = "Cub_" + names[i];
            // Slots stand 160 apart around the centre: two animals land at -80 and 80, three at
            // -160, 0 and 160, four at -240, -80, 80 and 240.
            if (slot.Owner.GetComponent<UiRect>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * 160, -10);
        }
    }

    public void Play()
    {
        FlowSound.Click();
        var n = Store.GetInt(InventoryKeys.OpenLevel, 1);
        if (FlowScenes.IsLevelLocked?.Invoke(n) == true)
        {
            // Only an open level is played, however its menu came up.
            UiClose();
            FlowScenes.ShowLockedLevel?.Invoke(n);
            return;
        }
        // Nothing is loaded or closed without a life: the card stays up beneath the shop or the
        // notice, so the player can press Play again.
        if (InitScript.Lifes <= 0)
        {
            FlowSound.Click();
            SceneObject? shop = null;
            try
            {
                // The shop is opened only below the life cap. Otherwise shop stays null, as it
                // does after an exception, and the notice is shown instead.
                if (InitScript.Lifes < InitScript.CapOfLife)
                    shop = UiManager.Instance.OpenUi(UiTag.MenuLifeShop);
            }
            catch (Exception e)
            {
                Log.Error($"The life shop could not open: {e.Message}");
            }
            // Without a shop to show, the player still learns when the next life comes.
            if (shop is null)
                UiNoticeLittle.OpenUi()?.NoticeNoLives(LIFESAddCounter.NextLifeText());
            return;
        }
        Log.Info("生命数为" + InitScript.Lifes);
        Log.Info("生命数为" + InitScript.CapOfLife);
        Owner.SetActive(false);
        FlowScenes.OpenScene("game");
        FlowOutside.Track("GameStart", n);
        // Falls back to the opened level's number when no LastUnlockedLevel handler is set.
        Store.SetInt("LastLevel", FlowScenes.LastUnlockedLevel?.Invoke() ?? Store.GetInt(InventoryKeys.OpenLevel, 1));
        Store.Save();
        UiManager.Instance.Dispose();
    }

    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.PlayMenu);
        // Closing returns control to the map; Play does not pass through here unless the level is
        // locked.
        GameEvent.GameStatus = GameState.Map;
        FlowOutside.Current.HideBanner();
    }

    public void OpenGift()
    {
        if (_inOpen)
            return;
        _inOpen = true;
        // The prize routine starts only from the first callback. The second clears _inOpen, so the
        // player can try again after a video that could not be shown.
        FlowOutside.Current.ShowRewarded("OpenGift", "pos2", () => StartRoutine(GiftRoutine(), "Gift"), () =>
        {
            UiNoticeLittle.OpenUi()?.NoticeNoVideo();
            _inOpen = false;
        });
    }

    /// <summary>
    /// Takes about one second: the box punches, the sparkle appears after 0.1 s, and the prize
    /// follows 0.9 s later.
    /// </summary>
    private IEnumerator<object?> GiftRoutine()
    {
        PlayGiftAnimation(loop: false);
        yield return Wait.Seconds(0.1f);
        effectGift?.SetActive(true);
        yield return Wait.Seconds(0.9f);
        if (_data is not null)
        {
            // The gift is marked as used and saved before the prize is given, so the level does
            // not offer it again.
            _data.gift = false;
            LevelExtraData.Instance.Save();
        }
        // The draw runs from 0 to 99, as the upper bound is excluded, which matches the range
        // RewardFor expects.
        Reward(Owner.Runtime.Random.Next(0, 100));
        gift?.SetActive(false);
    }

    /// <summary>The gift's prize for a draw 0..99.</summary>
    public static (BoostType? Boost, int Count) RewardFor(int angle) => angle switch
    {
        < 20 => (BoostType.ColorBallBoost, 1),
        < 40 => (BoostType.AimBoost, 1),
        < 60 => (BoostType.ExtraSwitchBallsBoost, 1),
        < 70 => (BoostType.AimBoost, 2),
        < 80 => (BoostType.ExtraSwitchBallsBoost, 2),
        < 90 => (BoostType.ColorBallBoost, 2),
        _ => (null, 10),
    };

    /// <summary>
    /// A draw of 65 gives two AimBoost and a draw of 95 gives ten gems. Overall each boost has a 30
    /// in 100 chance, one piece in 20 and two in 10, and gems have the remaining 10.
    /// </summary>
    public static void Reward(int angle)
    {
        var (boost, count) = RewardFor(angle);
        if (boost is { } type)
        {
            InitScript.ChangeItemCount(type, count);
            UiNotice.OpenUi()?.NoticeItem(type, count);
        }
        else
        {
            InitScript.AddGems(count);
            UiNotice.OpenUi()?.NoticeGems(count);
        }
    }

    private void PlayGiftAnimation(bool loop)
    {
        if (xiangzi is null)
            return;
        // The idle swing loops without end, so it must be killed before another animation starts;
        // the resets then undo whatever tilt or scale it stopped at.
        xiangzi.KillTweens();
        xiangzi.Transform.LocalRotation = 0;
        xiangzi.Transform.LocalScale = Vector3.One;
        // The idle box swings between 0 and 8 degrees, half a second each way; the opening box
        // gets a single punch in scale.
        if (loop)
            xiangzi.Transform.RotateTo(8f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        else
            xiangzi.Transform.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.8f);
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuPlay");
        var menu = root.AddComponent<UiMenuPlay>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(900, 1020), new Vector2(0, 40)).Owner;
        menu.panel = panel;
        menu.level = MenuLook.Ribbon(panel, "");
        menu.stars = MenuLook.Stars(panel, new Vector2(0, 290), 170, 220);
        menu.highestScore = MenuLook.Body(panel, "HighestScore", "", new Vector2(0, 145), new Vector2(700, 70), 48);

        var goal = MenuLook.Slice(Ui.Image(panel, "Goal", new Vector2(0, -55), new Vector2(740, 280), Color.White,
            MenuLook.Art(ArtNames.PanelInset)), ArtNames.PanelInset);
        goal.RaycastTarget = false;
        MenuLook.Body(goal.Owner, "GoalTitle", FlowTexts.T(GameTexts.Target), new Vector2(0, 95), new Vector2(600, 60), 44);
        string[] cubs = [ArtNames.CubBear, ArtNames.CubCat, ArtNames.CubChick, ArtNames.CubBunny];
        // The array length sets how many animals ShowAnimals can display. The pictures and
        // positions given here are placeholders that it replaces on open.
        menu.animals = new UiImage[cubs.Length];
        for (var i = 0; i < cubs.Length; i++)
            menu.animals[i] = MenuLook.Icon(goal.Owner, "Cub" + i, cubs[i], new Vector2(-240 + i * 160, -10), 140);
        MenuLook.Body(goal.Owner, "GoalText", FlowTexts.T(GameTexts.FreeTheAnimals), new Vector2(0, -100), new Vector2(680, 60), 42);

        // Fully transparent: it serves as the press area and as the parent of the box, video mark
        // and sparkle, so hiding it hides the whole gift.
        var giftButton = Ui.Image(panel, "Gift", new Vector2(320, -325), new Vector2(170, 170), Color.White.WithAlpha(0f));
        giftButton.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.OpenGift);
        menu.gift = giftButton.Owner;
        menu.xiangzi = MenuLook.Icon(giftButton.Owner, "Box", ArtNames.Gift, Vector2.Zero, 150).Owner;
        MenuLook.Icon(giftButton.Owner, "Video", ArtNames.IconVideo, new Vector2(52, -50), 70);
        menu.effectGift = MenuLook.Icon(giftButton.Owner, "Effect", ArtNames.FxSparkle, Vector2.Zero, 240).Owner;

        MenuLook.Pill(panel, "Play", FlowTexts.T(GameTexts.Play), new Vector2(-40, -325), new Vector2(460, 160), menu.Play, ArtNames.ButtonGreen, ArtNames.IconPlay, 72);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(400, 460), 120, menu.UiClose);
        return root;
    }
}
