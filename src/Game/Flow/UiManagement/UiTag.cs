/*
 * Keys for UiConfig's table and UiManager's open menus; a tag without a table row builds no menu.
 */
namespace VexLo2.Ui;

/// <summary>The menus opened through <see cref="UiManager"/>.</summary>
public enum UiTag
{
    PlayMenu = 0,
    LuckPlate = 1,
    Setting = 2,
    Notice = 3,
    NoticeLittle = 4,
    BoostShop = 5,
    MenuLifeShop = 6,
    MenuWin = 7,
    Tutorial = 8,
    PreFailedBanner = 9,
    MenuFailed = 10,
    MenuPause = 11,
    MenuRetry = 12,
}
