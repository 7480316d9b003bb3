/*
 * Plays the lucky wheel on the headless map scene as a player would: press the map button, press
 * Video, watch or leave the ad, let the wheel turn, then compare the inventory with a snapshot
 * taken earlier. Expected payouts are worked out from the angle the wheel reports, through
 * WheelRules.PrizeAt and After, so the tests hold for whatever angle is drawn. Settings live in a
 * real file in a temp directory, which lets a test read what a kill would leave behind. The scene,
 * UiManager, Store and CheckTime are reached through statics, so one host has to be disposed
 * before the next is built.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;
using TarnGames.ad;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>The lucky wheel from the map's wheel button, through a watched video, to the prize in the inventory.</summary>
public sealed class LuckPlateMapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own directory and no
    /// settings carry over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wheel").FullName;
    private RewardMapHost? _host;

    public void Dispose()
    {
        // The host goes first because its settings file lives in the directory deleted next. It is
        // null when a test has already disposed it.
        _host?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Starts from 5 lives and 20 gems. A phase above zero runs one extra frame of that length
    /// first, shifting the later frames in time; without ads the ad manager is not initialised and
    /// no video becomes ready.
    /// </summary>
    private RewardMapHost Open(double frameDelta = 0.02, double phase = 0, bool ads = true) =>
        _host = new RewardMapHost(_dir, () => RewardMapHost.SeedInventory(5, 20), ads, frameDelta, phase);

    private static UiLuckPlate Wheel => UiManager.Instance.GetUi<UiLuckPlate>(UiTag.LuckPlate)!;

    private static (int gems, int aim, int color, int extra) Inventory() =>
        (InitScript.Gems, InitScript.AimBoost, InitScript.ColorBallBoost, InitScript.ExtraSwitchBallsBoost);

    /// <summary>
    /// Expected inventory after one prize. A null Boost means gems, so 20 gems and a prize of 10
    /// give 30; a boost that is neither aim nor colour falls to the last arm and counts as extra
    /// balls.
    /// </summary>
    private static (int gems, int aim, int color, int extra) After((int gems, int aim, int color, int extra) before, WheelPrize p) => p.Boost switch
    {
        null => before with { gems = before.gems + p.Count },
        BoostType.AimBoost => before with { aim = before.aim + p.Count },
        BoostType.ColorBallBoost => before with { color = before.color + p.Count },
        _ => before with { extra = before.extra + p.Count },
    };

    /// <summary>
    /// The frame lengths run from 30 to 240 frames a second, with uneven starting offsets, because
    /// the stop and the payout must not depend on where frame boundaries fall.
    /// </summary>
    [Theory]
    [InlineData(1 / 30.0, 0)]
    [InlineData(1 / 60.0, 0.004)]
    [InlineData(1 / 144.0, 0.011)]
    [InlineData(1 / 240.0, 0.0017)]
    public void A_watched_video_spins_the_wheel_to_the_prize_under_the_pointer_and_pays_it_once(double frame, double phase)
    {
        var h = Open(frame, phase);
        h.Press(RewardMapHost.MapButton("LuckPlate"));
        Assert.True(RewardMapHost.IsOpen(UiTag.LuckPlate));
        Assert.EndsWith("5/5", Wheel.count!.Text);

        // Taken before the video, so a prize paid too early would show up as a difference as well.
        var before = Inventory();
        h.Press(UiTag.LuckPlate, "Video");
        h.WatchVideo();
        Assert.True(Wheel._isRotate);
        // The count goes down when the prize is paid, not when the video ends.
        Assert.EndsWith("5/5", Wheel.count!.Text);
        Assert.False(RewardMapHost.IsOpen(UiTag.Notice));
        // A press while it turns asks for no second video, and the wheel cannot be closed before it has paid.
        var shows = Store.GetInt(AdSettingKeys.RewardShowCount);
        h.Press(UiTag.LuckPlate, "Video");
        h.Press(UiTag.LuckPlate, "Close");
        Assert.Null(RewardMapHost.Video);
        Assert.Equal(shows, Store.GetInt(AdSettingKeys.RewardShowCount));
        Assert.True(RewardMapHost.IsOpen(UiTag.LuckPlate));

        // The limit is four seconds of game time turned into frames: about 120 at 1/30 and 960 at
        // 1/240.
        h.RunUntil(() => !Wheel._isRotate, (int)(4 / frame), "the wheel stops");
        var angle = Wheel.LastStopAngle;
        var prize = WheelRules.PrizeAt(angle);
        Assert.Equal(After(before, prize), Inventory());
        Assert.True(RewardMapHost.IsOpen(UiTag.Notice));
        Assert.Equal(4, CheckTime.One.LuckTable);
        Assert.EndsWith("4/5", Wheel.count!.Text);
        // The wheel rests on the drawn angle, and the picture of the paid prize is the one under the pointer.
        Assert.Equal(angle + UiLuckPlate.ExtraTurns, Wheel.plane!.Transform.LocalRotation, 2);
        var centre = Wheel.plane.GetComponent<UiRect>()!.ScreenPosition;
        var pointer = Wheel.plane.Parent!.FindChild("Pointer")!.GetComponent<UiRect>()!.ScreenPosition;
        // Finds the winning picture purely from screen positions, as a check on SegmentAt that
        // does not share its arithmetic.
        var nearest = Enumerable.Range(0, WheelRules.SegmentCount)
            .OrderBy(i => Vector2.Distance(Wheel.plane.FindChild("Prize" + i)!.GetComponent<UiRect>()!.ScreenPosition, pointer))
            .First();
        Assert.Equal(WheelRules.SegmentAt(angle), nearest);
        // Being nearest is not enough: the picture must also have a smaller screen Y than the
        // middle of the wheel.
        Assert.True(Wheel.plane.FindChild("Prize" + nearest)!.GetComponent<UiRect>()!.ScreenPosition.Y < centre.Y);

        // Paid and saved before the notice shows: a kill now keeps it.
        var onDisk = h.OnDisk(s => (s.GetInt(InventoryKeys.Gems), s.GetInt(InventoryKeys.AimBoost), s.GetInt(InventoryKeys.ColorBallBoost),
            s.GetInt(InventoryKeys.ExtraSwitchBallsBoost), s.GetInt(CheckTime.LuckTableKey), s.HasKey(UiLuckPlate.PendingKey)));
        var now = Inventory();
        Assert.Equal((now.gems, now.aim, now.color, now.extra, 4, false), onDisk);

        // Nothing more arrives later.
        h.RunSeconds(2);
        Assert.Equal(now, Inventory());
    }

    [Fact]
    public void No_video_says_so_and_spends_no_spin()
    {
        // With no ad network set up, the press on Video has to take the no-video path.
        var h = Open(ads: false);
        h.Press(RewardMapHost.MapButton("LuckPlate"));
        var before = Inventory();
        h.Press(UiTag.LuckPlate, "Video");
        Assert.True(RewardMapHost.IsOpen(UiTag.NoticeLittle));
        Assert.Equal(FlowTexts.T(UiNoticeLittle.NoVideoText), UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text);
        Assert.False(Wheel._isRotate);
        Assert.Equal(5, CheckTime.One.LuckTable);
        Assert.Equal(before, Inventory());
        Assert.Equal(0, Store.GetInt(AdSettingKeys.RewardShowCount));
    }

    [Fact]
    public void A_video_left_early_pays_nothing_and_the_wheel_can_be_tried_again()
    {
        var h = Open();
        h.Press(RewardMapHost.MapButton("LuckPlate"));
        var before = Inventory();
        h.Press(UiTag.LuckPlate, "Video");
        h.LeaveVideo();
        // Four seconds is as long as a full spin is allowed elsewhere, so a spin started by
        // mistake would have had time to pay.
        h.RunSeconds(4);
        Assert.False(Wheel._isRotate);
        Assert.Equal(before, Inventory());
        Assert.Equal(5, CheckTime.One.LuckTable);

        // The video that was left is used up, so the next one has to load before Video can be
        // pressed again.
        h.RunUntil(() => AdManager.Instance!.isRewardReady(), 400, "next video");
        h.Press(UiTag.LuckPlate, "Video");
        h.RunUntil(() => RewardMapHost.Video is not null, 100, "a second video shows");
    }

    [Fact]
    public void With_no_spins_left_it_says_come_back_tomorrow_and_asks_for_no_video()
    {
        var h = Open();
        // Used up before the wheel opens, so the label has to show 0/5 from the start.
        CheckTime.One.LuckTable = 0;
        h.Press(RewardMapHost.MapButton("LuckPlate"));
        Assert.EndsWith("0/5", Wheel.count!.Text);
        // Half a second, 25 frames of 0.02, lets the backdrop reach its full alpha before it is
        // compared.
        h.RunSeconds(0.5);
        Assert.Equal(Wheel.backdropAlpha, Wheel.backdrop!.Alpha, 2);
        h.Press(UiTag.LuckPlate, "Video");
        Assert.Equal(FlowTexts.T(UiNoticeLittle.TomorrowText), UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text);
        // A wrongly requested video would not have to appear in the same frame, so a few frames
        // pass before checking that none did.
        h.RunFrames(5);
        Assert.Null(RewardMapHost.Video);
        Assert.Equal(0, Store.GetInt(AdSettingKeys.RewardShowCount));
    }

    [Fact]
    public void A_kill_during_the_spin_keeps_the_watched_spin_and_the_next_opening_pays_it_once()
    {
        var h = Open();
        h.Press(RewardMapHost.MapButton("LuckPlate"));
        var before = Inventory();
        h.Press(UiTag.LuckPlate, "Video");
        h.WatchVideo();
        // One second is inside the spin, which the next line confirms; the rest of the test
        // depends on stopping before the payout.
        h.RunSeconds(1);
        Assert.True(Wheel._isRotate);
        // The stop angle is already settled while the wheel turns, which is why the replay can be
        // held to the same value.
        var angle = Wheel.LastStopAngle;
        // Killed here: the file holds the owed spin and no prize yet.
        var (pending, spins, gems) = h.OnDisk(s => (s.HasKey(UiLuckPlate.PendingKey), s.GetInt(CheckTime.LuckTableKey), s.GetInt(InventoryKeys.Gems)));
        Assert.Equal((true, 5, before.gems), (pending, spins, gems));

        // The next run starts from that file.
        var killed = Path.Combine(Path.GetTempPath(), "wheel-killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(killed);
        // Recent writes may still be only in the "-wal" companion, so it is copied along with the
        // main file when it exists. Copying happens while the first host is still open, so nothing
        // its Dispose does can reach the copy.
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(h.SettingsFile + suffix))
                File.Copy(h.SettingsFile + suffix, Path.Combine(killed, Path.GetFileName(h.SettingsFile!) + suffix));
        // Both runs use the same statics, so the first must be gone before the second starts.
        // Clearing the field keeps Dispose from disposing it again.
        h.Dispose();
        _host = null;
        try
        {
            // No seed and no ads: the inventory comes from the copied file, and a spin can only
            // come from the pending one, not from a new video.
            using var again = new RewardMapHost(killed, ads: false);
            var restarted = Inventory();
            Assert.Equal(before.gems, restarted.gems);
            again.Press(RewardMapHost.MapButton("LuckPlate"));
            Assert.True(Wheel._isRotate);
            Assert.Equal(angle, Wheel.LastStopAngle);
            again.RunUntil(() => !Wheel._isRotate, 400, "the replayed spin stops");
            Assert.Equal(After(restarted, WheelRules.PrizeAt(angle)), Inventory());
            Assert.Equal(4, CheckTime.One.LuckTable);
            Assert.False(Store.HasKey(UiLuckPlate.PendingKey));

            // Opening again pays nothing more.
            again.Press(UiTag.LuckPlate, "Close");
            // The prize notice is closed too, so that the map button can be pressed again.
            UiManager.Instance.CloseUi(UiTag.Notice);
            again.Press(RewardMapHost.MapButton("LuckPlate"));
            again.RunSeconds(4);
            Assert.Equal(After(restarted, WheelRules.PrizeAt(angle)), Inventory());
        }
        finally
        {
            Directory.Delete(killed, true);
        }
    }
}
