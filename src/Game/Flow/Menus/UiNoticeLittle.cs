using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The small text notice (no video, not enough gems, come back tomorrow…). It opens silently.</summary>
public sealed class UiNoticeLittle : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "NoticeLittle";

    /// <summary>The notices' sizes are those of the original text objects, drawn at this share on our canvas.</summary>
    public const float SizeScale = 0.36f;

    public const string NoVideoText = GameTexts.NoVideo;
    public const string NoCoinText = GameTexts.NoCoin;
    public const string TomorrowText = GameTexts.Tomorrow;
    public const string HealthTitle = GameTexts.HealthTitle;
    public const string HealthText = GameTexts.HealthMessage;

    public UiText? title;
    public UiText? message;

    protected override bool SilentOpen => true;

    public static UiNoticeLittle? OpenUi()
    {
        var obj = UiManager.Instance.OpenUi(UiTag.NoticeLittle);
        obj?.SetAsLastSibling();
        return obj?.GetComponent<UiNoticeLittle>();
    }

    /// <summary>The size the message is drawn at for a notice size.</summary>
    public float MessageSize => message?.FontSize / SizeScale ?? 0;

    public void NoticeNoVideo() => Show(Lang.Instance.translate(NoVideoText), 148);

    public void NoticeNoCoin() => Show(Lang.Instance.translate(NoCoinText), 192);

    /// <summary>No lives and no life shop to open: when the next life comes.</summary>
    public void NoticeNoLives(string timeLeft) => Show(string.Format(Lang.Instance.translate(GameTexts.NoLivesLeft), timeLeft), 150);

    public void NoticeTomorrow() => Show(Lang.Instance.translate(TomorrowText), 157);

    public void OpenRed() => Show(Lang.Instance.translate(Lang.Instance.Language == "en" ? NoVideoText : GameTexts.AdLoading), 100);

    public void NoticeOpenRed() => OpenRed();

    public void NoticeUserAgreement()
    {
        if (Lang.Instance.Language != "en")
            Show(Lang.Instance.translate(GameTexts.AcceptAgreement), 100);
        else if (message is not null)
            message.FontSize = 100 * SizeScale;
    }

    public void NoticeHealth()
    {
        if (title is not null)
            title.Text = Lang.Instance.translate(HealthTitle);
        Show(Lang.Instance.translate(HealthText), 100);
    }

    /// <summary>Any text of the game's own (a problem with the player's files).</summary>
    public void ShowText(string text) => Show(text, 100);

    public void NoticeErrorInfomation()
    {
        if (message is not null)
            message.Text = Lang.Instance.translate(GameTexts.WrongInformation);
    }

    private Action? _afterClose;

    /// <summary>Runs once when the player closes this notice (OK, the cross or the back key).</summary>
    public void ThenOnClose(Action action) => _afterClose = action;

    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.NoticeLittle);
        var after = _afterClose;
        _afterClose = null;
        after?.Invoke();
    }

    private void Show(string text, float size)
    {
        if (message is null)
            return;
        message.Text = text;
        message.FontSize = size * SizeScale;
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "NoticeLittle");
        var menu = root.AddComponent<UiNoticeLittle>();
        menu.backdrop = MenuLook.Backdrop(root, 0.45f);
        var panel = MenuLook.Panel(root, new Vector2(820, 560)).Owner;
        menu.panel = panel;
        menu.title = MenuLook.Label(panel, "Title", "", new Vector2(0, 190), new Vector2(600, 80), 56, Palette.Gold);
        menu.message = MenuLook.Body(panel, "Message", "", new Vector2(0, 30), new Vector2(720, 240), 50);
        menu.message.BestFit = true;
        MenuLook.Pill(panel, "OK", FlowTexts.T(GameTexts.OK), new Vector2(0, -180), new Vector2(360, 124), menu.UiClose);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(370, 240), 110, menu.UiClose, ArtNames.RoundOrange);
        return root;
    }
}
