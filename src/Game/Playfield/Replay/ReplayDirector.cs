using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Records the game scene's game, or plays a replay back into it. Steps are counted from the first physics step
/// the player could shoot, so banners and tutorials before it do not matter; the field's draws come from the
/// game's own seeded source. The recording keeps the clock too (every frame's length from the scene's start): the
/// playback hands the host the same frames, so a game played at any frame rate ends the same.
/// </summary>
public sealed class ReplayDirector : Component
{
    // Ticks of calm after the last action before a replay without a recorded end counts as over.
    private const int IdleEnd = 150;

    private readonly List<ReplayEvent> _taps = [];
    // Steps an action may wait for the game to take it before the replay counts as out of step.
    private const int MaxWait = 3000;
    private int _next;
    private long _shift;
    private bool _waiting;
    private int _tries;
    private int _logBefore;
    private ReplayFile? _playback;
    private int[]? _ownedBefore;
    private long _base = -1;
    private long _idle;
    private int _seed;
    private int _level;
    private string _levelHash = "";
    private bool _aimBoost;
    private bool _extraBoost;
    private int[] _owned = [0, 0, 0];
    private bool _ended;
    private bool _won;
    private string? _endField;
    private int _endWait;
    private ReplayClock? _clock;
    private long _wakeFrame;
    // The frame (from the scene's first) in which play began here; with the recording's, whether they line up.
    private int _startFrame = -1;
    private bool _aligned;

    public bool IsPlayback => _playback is not null;

    /// <summary>How the game ended, once it has.</summary>
    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Actions still to be played back (0 when recording).</summary>
    public int Remaining => _playback is null ? 0 : _playback.Events.Count - _next;

    protected override void OnWake()
    {
        GameReplay.Current = this;
        // The scene is built between frames: the frames counted from here are the scene's.
        _wakeFrame = Time.FrameCount;
        _level = Math.Max(1, Store.GetInt(LevelData.OpenLevelKey, 0));
        if (GameReplay.Pending is { } file)
        {
            GameReplay.Pending = null;
            _playback = file;
            _seed = file.Seed;
            BoostVariables.AimBoost = file.AimBoost;
            BoostVariables.ExtraSwitchBallsBoost = file.ExtraSwitchBallsBoost;
            _ownedBefore = [InitScript.AimBoost, InitScript.ColorBallBoost, InitScript.ExtraSwitchBallsBoost];
            InitScript.AimBoost = file.BoostCounts[0];
            InitScript.ColorBallBoost = file.BoostCounts[1];
            InitScript.ExtraSwitchBallsBoost = file.BoostCounts[2];
            // Game and real time as the recording's scene began: waits and eases measured against them end alike.
            if (file.Clock is { } clock)
                Owner.Runtime.TimeState.Resume(clock.Start);
        }
        else
        {
            _seed = Owner.Runtime.Random.Next();
            _levelHash = GameReplay.LevelHash(_level) ?? "";
            _aimBoost = BoostVariables.AimBoost;
            _extraBoost = BoostVariables.ExtraSwitchBallsBoost;
            _owned = [InitScript.AimBoost, InitScript.ColorBallBoost, InitScript.ExtraSwitchBallsBoost];
            _clock = new ReplayClock { Start = Owner.Runtime.TimeState.Read() };
            ReplayTaps.Tapped += OnTap;
        }
        PlayRandom.Seed(_seed);
    }

    private void OnTap(ReplayAction action, int arg)
    {
        if (_base < 0 || _ended)
            return;
        // A tap between steps acts before the next one; that is where the playback puts it.
        var tick = Time.InTick ? Time.TickCount : Time.TickCount + 1;
        NoteFrame();
        _taps.Add(new ReplayEvent(tick - _base, action, Arg: arg, Frame: FrameIndex - _startFrame));
    }

    /// <summary>This frame, counted from the scene's first (0).</summary>
    private int FrameIndex => (int)(Time.FrameCount - _wakeFrame - 1);

    // Keeps this frame's length once, whichever part of the frame sees it first.
    private void NoteFrame()
    {
        if (_clock is not { } clock || _ended)
            return;
        if (clock.Count == FrameIndex)
        {
            if (!clock.Add(Time.FrameSeconds))
                DropClock("a frame too long or too many frames");
        }
        else if (clock.Count < FrameIndex)
            DropClock($"frame {clock.Count} was missed");
    }

    private void DropClock(string why)
    {
        Log.Warning($"The replay of level {_level} keeps no clock ({why}); it will play one step a frame");
        _clock = null;
    }

    /// <summary>
    /// The length of the frame about to run, as recorded; null outside a replay with a clock (the host then runs one
    /// step a frame). Frames before play line up from the scene's start, later ones from the frame play began in.
    /// </summary>
    public double? NextFrameSeconds()
    {
        if (_playback?.Clock is not { } clock || _ended)
            return null;
        // Once play has begun the frames follow the recording's from its start.
        var next = (int)(Time.FrameCount - _wakeFrame);
        var at = _startFrame < 0 ? (next <= clock.StartFrame ? next : -1) : next - _startFrame + clock.StartFrame;
        return at >= 0 && at < clock.Count ? clock.Frames[at] : null;
    }

    protected override void OnUpdate()
    {
        NoteFrame();
        // A tap that came after the frame's steps (or in a frame with none) is carried out here, in its frame.
        if (_playback is not null && _aligned && !_ended && mainscript.Instance is { } main)
            Play(main, afterSteps: true);
    }

    protected override void OnLateUpdate()
    {
        // Level 1's tutorial waits for a tap the recording does not keep: it is closed so that play begins in the
        // recording's frame (at the start of it, before its steps, where the player's tap closed it).
        if (_playback?.Clock is not { } clock || _base >= 0 || _ended)
            return;
        if (FrameIndex + 1 < clock.StartFrame || !UiManager.Exists || UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial) is not { } tutorial
            || !tutorial.Owner.ActiveSelf)
            return;
        Owner.Runtime.Post(() =>
        {
            if (tutorial != null && tutorial.Owner.ActiveSelf)
                tutorial.Click();
        });
    }

    protected override void OnTick()
    {
        NoteFrame();
        if (_ended)
            return;
        var main = mainscript.Instance;
        if (_base < 0)
        {
            if (PlayState.Status != GameState.Playing || main is null)
                return;
            _base = Time.TickCount;
            _startFrame = FrameIndex;
            if (_clock is { } clock)
            {
                clock.StartFrame = _startFrame;
                clock.Play = Owner.Runtime.TimeState.Read();
            }
            if (_playback?.Clock is { } recorded)
            {
                // Play began sooner or later than in the recording (a tutorial closed by a tap, an ad before play):
                // from this step on the clock runs as it did there.
                if (recorded.StartFrame != _startFrame && recorded.StartFrame < recorded.Count)
                {
                    Log.Info($"Replay of level {_playback.Level}: play began in frame {_startFrame}, in the recording in frame {recorded.StartFrame}; the clock resumes there");
                    Owner.Runtime.TimeState.Resume(recorded.Play, recorded.Frames[recorded.StartFrame]);
                }
                _aligned = true;
            }
            if (_playback is not null)
            {
                // The player watches; the launcher takes no aim from the pointer or keys meanwhile.
                if (AimControl.Instance is { } aim)
                    aim.Enabled = false;
            }
        }
        if (_playback is not null && main is not null)
            Play(main, afterSteps: false);
        var status = PlayState.Status;
        if (_endField is null && status is GameState.WinProccess or GameState.OutOfMoves or GameState.PreFailed or GameState.GameOver)
        {
            _won = status == GameState.WinProccess;
            _endField = FieldHash.Of(creatorBall.Instance);
        }
        if (_endField is not null)
        {
            // The score is final once everything has fallen into the pots (after the send-off, for a win).
            var over = !SceneObject.AnyWithTag("Destroy")
                && (!_won || status is GameState.WinBanner or GameState.WinMenu or GameState.Map);
            if (over || ++_endWait > MaxWait)
                End();
            return;
        }
        if (_playback is not null && main is not null)
        {
            var done = _next >= _playback.Events.Count;
            _idle = done && status == GameState.Playing && main.FieldSettled ? _idle + 1 : 0;
            if (_idle >= IdleEnd)
                End();
        }
    }

    /// <summary>
    /// Carries out the next action once its step (plus the delay so far) has come. An action the game does not take
    /// at that step (the launcher still busy with an animation that ran longer at this frame rate) is tried again on
    /// the following steps, and everything after it moves by as much: the field only changes through the actions.
    /// </summary>
    private void Play(mainscript main, bool afterSteps)
    {
        var events = _playback!.Events;
        var rel = Time.TickCount - _base;
        if (afterSteps)
        {
            // Only taps go here, the ones due in this frame (and any the steps above left behind); a shot this
            // frame's steps took is done with first.
            if (_waiting && Taken(main, events[_next]))
            {
                _waiting = false;
                _tries = 0;
                _next++;
            }
            while (!_waiting && _next < events.Count && TapDue(events[_next], rel, true))
                Tap(events[_next++]);
            return;
        }
        if (_waiting)
        {
            if (Taken(main, events[_next]))
            {
                _waiting = false;
                _tries = 0;
                _next++;
            }
            else if (++_tries > MaxWait)
            {
                Log.Warning($"Replay of level {_playback.Level}: action {_next + 1} ({events[_next].Action} at step {events[_next].Tick}) was never taken; the replay stops");
                _next = events.Count;
                _waiting = false;
                return;
            }
            else
            {
                // Not taken (the launcher still busy, or the request lapsed): ask again at this step.
                _waiting = false;
                _shift = rel - events[_next].Tick;
            }
        }
        while (!_waiting && _next < events.Count && events[_next].Tick + _shift <= rel)
        {
            var e = events[_next];
            if (e.Action is ReplayAction.Lamp or ReplayAction.Boost && _aligned && e.Frame >= 0)
            {
                // On the recorded clock a tap keeps its frame: before this frame's steps, or after them.
                if (!TapDue(e, rel, false))
                    return;
                Tap(e);
                _next++;
                continue;
            }
            if (PlayState.Status != GameState.Playing)
            {
                _shift = rel - e.Tick + 1;
                return;
            }
            switch (e.Action)
            {
                case ReplayAction.Shot:
                    // The launch takes the guide's prediction; the player's guide followed the aim, so it is drawn here too.
                    if (DrawLine.Instance is { } guide)
                    {
                        guide.Draw(DrawLine.waypoints, 0, e.Aim);
                        if (main.boxCatapults?.Busy is { powerUp: Powerups.TRIPLE })
                        {
                            guide.Draw(DrawLine.waypoints, 1, e.Aim);
                            guide.Draw(DrawLine.waypoints, 2, e.Aim);
                        }
                    }
                    _logBefore = main.ShotLog.Count;
                    main.RequestShot(e.Aim, ShotSource.Replay);
                    _waiting = true;
                    return;
                case ReplayAction.Swap:
                    _logBefore = main.ShotLog.Count;
                    main.RequestSwap(ShotSource.Replay);
                    _waiting = true;
                    return;
                default:
                    Tap(e);
                    break;
            }
            _next++;
        }
    }

    private bool Taken(mainscript main, ReplayEvent e) =>
        e.Action is not (ReplayAction.Shot or ReplayAction.Swap) || main.ShotLog.Count > _logBefore;

    private bool TapDue(ReplayEvent e, long rel, bool afterSteps)
    {
        if (e.Action is not (ReplayAction.Lamp or ReplayAction.Boost) || e.Frame < 0)
            return false;
        var frame = FrameIndex - _startFrame;
        return frame > e.Frame || (frame == e.Frame && (afterSteps || e.Tick + _shift <= rel));
    }

    private static void Tap(ReplayEvent e)
    {
        if (e.Action == ReplayAction.Lamp)
        {
            if (UiGameMain.Instance is { } ui && ui.lamp.TryGetValue((ItemColor)e.Arg, out var lamp) && lamp != null)
                lamp.OnClick();
            return;
        }
        foreach (var b in SceneObject.FindAll<Boost>())
            if ((int)b.boostType == e.Arg)
                b.OnClickBoost();
    }

    private void End()
    {
        _ended = true;
        var score = mainscript.Score;
        var stars = !_won ? 0 : score >= LevelData.star3 ? 3 : score >= LevelData.star2 ? 2 : score >= LevelData.star1 ? 1 : 0;
        Outcome = new ReplayOutcome(score, stars, _endField ?? FieldHash.Of(creatorBall.Instance));
        if (_playback is { } file)
        {
            if (file.Outcome is { } recorded && recorded != Outcome)
                Log.Warning($"Replay of level {file.Level} ended with {Outcome}, the recording with {recorded}");
            else
                Log.Info($"Replay of level {file.Level} ended: {Outcome}");
            RestorePlayer();
            GameReplay.Finished(new ReplayFile { Level = file.Level, LevelHash = file.LevelHash, Seed = file.Seed, Outcome = Outcome }, true);
            return;
        }
        ReplayTaps.Tapped -= OnTap;
        GameReplay.Finished(Recording(), false);
    }

    /// <summary>The game so far as a replay file.</summary>
    public ReplayFile Recording()
    {
        NoteFrame();
        var events = new List<ReplayEvent>(_taps);
        if (mainscript.Instance is { } main && _base >= 0)
            foreach (var r in main.ShotLog)
                events.Add(r.Swap
                    ? new ReplayEvent(r.Tick - _base, ReplayAction.Swap)
                    : new ReplayEvent(r.Tick - _base, ReplayAction.Shot, r.Aim));
        // Within a step: taps first, then the swap, then the shot, as the playback carries them out.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Tick)
            .ThenBy(x => x.e.Action switch { ReplayAction.Shot => 2, ReplayAction.Swap => 1, _ => 0 }).ThenBy(x => x.i)
            .Select(x => x.e).ToList();
        return new ReplayFile
        {
            Level = _level,
            LevelHash = _levelHash,
            Seed = _seed,
            AimBoost = _aimBoost,
            ExtraSwitchBallsBoost = _extraBoost,
            BoostCounts = _owned,
            Events = ordered,
            Outcome = Outcome,
            Clock = _clock is { StartFrame: >= 0 } clock ? clock.Copy() : null,
            GameFlow = !PlayfieldHooks.StandInFlow,
        };
    }

    private void RestorePlayer()
    {
        if (AimControl.Instance is { } aim)
            aim.Enabled = true;
        if (_ownedBefore is { } before)
        {
            InitScript.ChangeItemCount(BoostType.AimBoost, before[0] - InitScript.AimBoost);
            InitScript.ChangeItemCount(BoostType.ColorBallBoost, before[1] - InitScript.ColorBallBoost);
            InitScript.ChangeItemCount(BoostType.ExtraSwitchBallsBoost, before[2] - InitScript.ExtraSwitchBallsBoost);
            _ownedBefore = null;
        }
    }

    protected override void OnDestroyed()
    {
        ReplayTaps.Tapped -= OnTap;
        if (ReferenceEquals(GameReplay.Current, this))
            GameReplay.Current = null;
        GameReplay.SceneEnded();
        PlayRandom.Seed(null);
        if (_playback is not null)
        {
            RestorePlayer();
            return;
        }
        // A game left before its end is still the last game.
        if (!_ended && _base >= 0)
        {
            _ended = true;
            GameReplay.Finished(Recording(), false);
        }
    }
}
