using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Records the game scene's game, or plays a replay back into it. Steps are counted from the first physics step
/// the player could shoot, so banners, tutorials and the frame rate before it do not matter; the field's draws
/// come from the game's own seeded source.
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

    public bool IsPlayback => _playback is not null;

    /// <summary>How the game ended, once it has.</summary>
    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Actions still to be played back (0 when recording).</summary>
    public int Remaining => _playback is null ? 0 : _playback.Events.Count - _next;

    protected override void OnWake()
    {
        GameReplay.Current = this;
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
        }
        else
        {
            _seed = Owner.Runtime.Random.Next();
            _levelHash = GameReplay.LevelHash(_level) ?? "";
            _aimBoost = BoostVariables.AimBoost;
            _extraBoost = BoostVariables.ExtraSwitchBallsBoost;
            _owned = [InitScript.AimBoost, InitScript.ColorBallBoost, InitScript.ExtraSwitchBallsBoost];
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
        _taps.Add(new ReplayEvent(tick - _base, action, Arg: arg));
    }

    protected override void OnTick()
    {
        if (_ended)
            return;
        var main = mainscript.Instance;
        if (_base < 0)
        {
            if (PlayState.Status != GameState.Playing || main is null)
                return;
            _base = Time.TickCount;
            if (_playback is not null)
            {
                // The player watches; the launcher takes no aim from the pointer or keys meanwhile.
                if (AimControl.Instance is { } aim)
                    aim.Enabled = false;
            }
        }
        if (_playback is not null && main is not null)
            Play(main);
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
    private void Play(mainscript main)
    {
        var events = _playback!.Events;
        var rel = Time.TickCount - _base;
        if (_waiting)
        {
            var taken = events[_next].Action is ReplayAction.Shot or ReplayAction.Swap
                ? main.ShotLog.Count > _logBefore
                : true;
            if (taken)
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
                case ReplayAction.Lamp:
                    if (UiGameMain.Instance is { } ui && ui.lamp.TryGetValue((ItemColor)e.Arg, out var lamp) && lamp != null)
                        lamp.OnClick();
                    break;
                default:
                    foreach (var b in SceneObject.FindAll<Boost>())
                        if ((int)b.boostType == e.Arg)
                            b.OnClickBoost();
                    break;
            }
            _next++;
        }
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
