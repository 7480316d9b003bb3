/*
 * Opens every value of UiTag through the UI manager on a map without ads, so a tag added to the
 * enum is tested without any change here.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>Every menu tag of the table opens a real screen on the map.</summary>
public sealed class EveryMenuTagTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the log is already being captured while the host starts.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly RewardMapHost _host = new(ads: false);

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    public static TheoryData<UiTag> Tags() => new(Enum.GetValues<UiTag>());

    [Theory]
    [MemberData(nameof(Tags))]
    public void The_tag_opens_a_menu_built_from_its_template(UiTag tag)
    {
        var menu = UiManager.Instance.OpenUi(tag);
        _host.RunFrames(3);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("No template", StringComparison.Ordinal));
        Assert.NotNull(menu);
        Assert.True(menu.ActiveInHierarchy);
        Assert.NotNull(menu.GetComponent<UiBase>());
        // The menu's name must be the last segment of its template path, which shows that the tag
        // opened its own template and not another.
        Assert.Equal(UiConfig.GetData(tag)!.PrefabsPath.Split('/')[^1], menu.Name);
        UiManager.Instance.CloseUi(tag);
        _host.RunFrames(1);
    }
}
