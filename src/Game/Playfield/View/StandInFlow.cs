/*
 * Drives the level's states by polling PlayState.Status once per update. A changed state resets
 * the timer and runs Entered, which shows the matching text or notice; the timed transitions
 * follow from the state read at the start of the update. A state set here is therefore entered on
 * the next update, one step per frame. Once a level has ended, the keys are read too.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// While the game flow is not plugged in: walks ready → play after the field has scrolled in, and tells the
/// player when the level is won or the moves run out (R plays again, N opens the next level).
/// </summary>
public sealed class StandInFlow : Component
{
    public const float ReadySeconds = 1.1f;

    private GameState _last = (GameState)(-1);
    private float _since;
    private bool _ended;

    protected override void OnUpdate()
    {
        var s = PlayState.Status;
        if (s != _last)
        {
            _last = s;
            _since = 0f;
            Entered(s);
        }
        _since += Time.DeltaTime;
        // Each wait matches the time its text is on show. Running out of moves becomes a failure
        // only if the limit is still zero or less after 1.5 seconds, so moves gained meanwhile
        // prevent it.
        if (s == GameState.PrePlayBanner && _since >= ReadySeconds)
            PlayState.Status = GameState.Tutorial;
        else if (s == GameState.Tutorial)
            PlayState.Status = GameState.Playing;
        else if (s == GameState.OutOfMoves && _since >= 1.5f && LevelData.LimitAmount <= 0)
            PlayState.Status = GameState.PreFailed;
        // Never cleared again by this component, so the keys stay active from the first win or
        // failure on.
        if (_ended)
            Keys();
    }

    private void Entered(GameState s)
    {
        switch (s)
        {
            case GameState.PrePlayBanner:
                FloatText.Show("Ready? Go!", new Vector3(0f, 0.5f, -3f), new Color(255, 225, 90), 96f, ReadySeconds);
                break;
            case GameState.OutOfMoves:
                FloatText.Show("Out of moves!", new Vector3(0f, 0.5f, -3f), new Color(255, 120, 110), 88f, 1.5f);
                break;
            case GameState.PreFailed:
                _ended = true;
                Notice($"Out of moves\nScore {Score}\n\nR: try again");
                break;
            case GameState.WinProccess:
                _ended = true;
                var stars = mainscript.Instance?.stars ?? 0;
                Notice($"Level {mainscript.currentLevel} complete!\nScore {Score}   {new string('*', stars)}\n\nN: next level    R: play again");
                break;
        }
    }

    private static string Score => mainscript.Score.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A plugged-in notice takes precedence over the scene's own panel; with neither, nothing is
    /// shown.
    /// </summary>
    private static void Notice(string text) => (PlayfieldHooks.Notice ?? (INoticeSeam?)NoticePanel.Instance)?.ShowNotice(text);

    private static void Keys()
    {
        var input = GameInput.Current;
        // Enter counts as "next" only after a win.
        var next = input.KeyPressed(Key.Enter) && PlayState.Status == GameState.WinProccess;
        // Typed text is compared without regard to case; if N and R arrive in the same frame, the
        // next level wins.
        if (input.TypedText.Contains('n', StringComparison.OrdinalIgnoreCase) || next)
            PlayfieldBoot.Open(mainscript.currentLevel + 1);
        else if (input.TypedText.Contains('r', StringComparison.OrdinalIgnoreCase))
            PlayfieldBoot.Open(mainscript.currentLevel);
    }
}
