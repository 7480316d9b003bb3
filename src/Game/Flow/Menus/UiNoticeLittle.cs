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

    public const string NoVideoText = "The Video is loading\nplease try again later!";
    public const string NoCoinText = "Not Enough Diamond";
    public const string TomorrowText = "Times have been run out.\nWelcome back tomorrow";
    public const string HealthTitle = "健康提示";
    public const string HealthText = "【健康系统】您今日的游戏时长已经\n很长了,根据健康系统的规则,您将在\n今天接下来的时间内游戏收益减少\n,请您注意游戏,合理安排游戏时间,\n收益将在明日恢复正常。";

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

    public void NoticeTomorrow() => Show(Lang.Instance.translate(TomorrowText), 157);

    public void OpenRed() => Show(Lang.Instance.Language == "en" ? NoVideoText : "广告正在加载,稍后再试", 100);

    public void NoticeOpenRed() => OpenRed();

    public void NoticeUserAgreement()
    {
        if (Lang.Instance.Language != "en")
            Show("请先同意用户协议", 100);
        else if (message is not null)
            message.FontSize = 100 * SizeScale;
    }

    public void NoticeHealth()
    {
        if (title is not null)
            title.Text = Lang.Instance.translate(HealthTitle);
        Show(HealthText, 100);
    }

    public void NoticeErrorInfomation()
    {
        if (message is not null)
            message.Text = "填写的信息有误,请核对后提交";
    }

    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.NoticeLittle);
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
        MenuLook.Pill(panel, "OK", FlowTexts.T("OK"), new Vector2(0, -180), new Vector2(360, 124), menu.UiClose);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(370, 240), 110, menu.UiClose, ArtNames.RoundOrange);
        return root;
    }
}
