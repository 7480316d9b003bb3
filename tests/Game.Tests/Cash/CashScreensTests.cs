/*
 * Drives two reward windows on the map through their buttons and checks the stored values behind
 * them. The floating packet depends on a stored level count, and its window counts down, shows an
 * amount and adds it to the gems. The local window reads a stored sum as text and chooses between
 * a form, a tip and nothing. Map resets the red envelope state for each test before that test's
 * values are stored.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Tests.Map;
using InitScriptName;
using tarn;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>The diamond red packet and the local red envelope window on the real map, headless.</summary>
public sealed class CashScreensTests
{
    /// <summary>
    /// The test's own seed runs last, so neither the reset nor the install can overwrite what it
    /// stores.
    /// </summary>
    private static MapHost Map(Action? seed = null) => new(() =>
    {
        RedEnvelopeManager.ResetForTests();
        RedEnvelopeHandOver.Install();
        seed?.Invoke();
    });

    [Theory]
    [InlineData(100000, true)]
    [InlineData(99999, false)]
    public void The_floating_packet_shows_from_the_threshold_on(int finished, bool shown)
    {
        using var map = Map(() => Store.SetInt(RedPacketController.LevelCountKey, finished));
        var main = SceneObject.FindAll<UiMapMain>().Single();
        Assert.Equal(shown, main.redPacket!.ActiveSelf);
        Assert.Equal(shown, main.redPacket.GetComponent<FloatRedPacket>()!.canMove);
    }

    [Theory]
    [InlineData(3, 30)]
    [InlineData(0, 30)]
    [InlineData(3, 240)]
    public void The_diamond_window_grants_what_it_shows_after_its_countdown(int countDown, int fps)
    {
        using var map = Map(() => Store.SetInt(RedPacketController.LevelCountKey, 100000));
        map.Host.FrameDelta = 1.0 / fps;
        var gems = InitScript.Gems;
        var window = RedPacketController.Ensure();
        window.countDown = countDown;
        var seen = new List<string>();
        SceneObject.FindAll<UiMapMain>().Single().redPacket!.GetComponent<Engine.UI.UiButton>()!.Click();
        Assert.True(window.IsOpen);
        // Allows one second more than the countdown, so 3 seconds at 30 fps gives at most 120
        // frames; a window that never finishes fails the next check instead of looping forever.
        for (var i = 0; i < (countDown + 1) * fps && !window.back!.Owner.ActiveSelf; i++)
        {
            // The text is collected only while it is visible, so whatever it holds before or after
            // the countdown does not count.
            if (window.downCountText!.Owner.ActiveInHierarchy)
                seen.Add(window.downCountText.Text);
            map.Host.RunFrames(1);
        }
        Assert.True(window.back!.Owner.ActiveSelf);
        // Many frames show the same number, hence Distinct: a countdown of 3 must give 3, 2, 1,
        // and a countdown of 0 must show no number at all.
        Assert.Equal(Enumerable.Range(1, countDown).Reverse().Select(n => n.ToString()), seen.Distinct());
        Assert.DoesNotContain("0", seen);
        Assert.Contains(window.canGetDiamondCount, window.diamondArray);
        Assert.Equal("x" + window.canGetDiamondCount, window.canGetDiamondText!.Text);
        // Taken before the click, so the gems are compared with the amount the player saw even if
        // closing changes the field.
        var granted = window.canGetDiamondCount;
        window.back.Click();
        Assert.Equal(gems + granted, InitScript.Gems);
        // The fallback of -1 tells a count that was stored as 0 from a key that was deleted.
        Assert.Equal(0, Store.GetInt(RedPacketController.LevelCountKey, -1));
    }

    [Theory]
    [InlineData("30", "withdraw")]
    [InlineData("29.99", "tip")]
    [InlineData("", "nothing")]
    [InlineData("thirty", "nothing")]
    public void The_local_window_opens_its_form_from_thirty_and_never_pays_out_by_itself(string sum, string expected)
    {
        using var map = Map(() => Store.SetString(NewRedController.SUMCASH, sum));
        var local = NewRedController.Instance!;
        Assert.False(local.Owner.ActiveSelf);
        Assert.True(local.redBtns[0].Owner.ActiveSelf);
        local.redBtns[0].Click();
        Assert.True(local.Red!.ActiveSelf);
        local.Red.FindChild("RedBackBg/WithDrawBtn")!.GetComponent<Engine.UI.UiButton>()!.Click();
        // Both panels are checked in every case: 30 opens only the form, 29.99 only the tip, and
        // an empty or unreadable sum neither.
        Assert.Equal(expected == "withdraw", local.WithdrawPanel!.ActiveSelf);
        Assert.Equal(expected == "tip", local.TipsBox!.ActiveSelf);
        if (expected != "withdraw")
            return;
        var form = local.WithdrawPanel.Children[0];
        var submit = form.FindChild("submitBtn")!.GetComponent<Engine.UI.UiButton>()!;
        Assert.False(submit.Interactable);
        // Submit is disabled until the three fields are filled, each through a begin and end of
        // editing as a player would do it.
        foreach (var (field, text) in new[] { ("aliPayCountInputField", "a@b.cn"), ("PhoneNumberInputField", "13800001234"), ("RealNameInputField", "Li") })
        {
            var input = form.FindChild("InputFieldGroup/" + field)!.GetComponent<Engine.UI.UiInputField>()!;
            input.BeginEdit();
            input.Text = text;
            input.EndEdit();
        }
        Assert.True(submit.Interactable);
        submit.Click();
        // No cash server is running here: the window says so, and nothing is taken off the balance.
        Assert.True(local.TipsBox!.ActiveSelf);
        Assert.True(local.TipsText.Contains("cash server", StringComparison.Ordinal) || local.TipsText.Contains("现金服务器", StringComparison.Ordinal), local.TipsText);
        Assert.Equal(sum, Store.GetString(NewRedController.SUMCASH));
    }
}
