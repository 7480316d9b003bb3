using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Targets;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.States;

public sealed partial class RegisterListInGame
{
    /// <summary>
    /// The win: a life, the field falls, each leftover move shoots one launcher bubble off the top, the rest is
    /// swept away, then the banner, and the level's records are stored.
    /// </summary>
    public IEnumerator<object?> WinAction()
    {
        _winStarted = true;
        InitScript.AddLife(1);
        if (SceneObject.Find("Music") is { } music)
        {
            music.SetActive(false);
            _mutedMusic = music;
        }
        var field = _field ?? GameField.Current;
        StartRoutine(FanfareAfterLastMatch(field), "fanfare");

        foreach (var obj in SceneObject.FindAllWithTag("Ball"))
            if (obj.GetComponent<IFlowBall>() is { BehaviourEnabled: false } resting)
                resting.StartFall();
        var fieldBalls = field?.FieldBalls().ToList() ?? [];
        foreach (var b in fieldBalls)
            b.StartFall();

        while (field is not null)
        {
            if (field.SecondBoxBall is not null)
            {
                yield return Wait.Seconds(0.1f);
                if (field.SecondBoxBall is { } ball)
                {
                    field.MovesLeft -= 1;
                    field.TakeSecondBoxBall();
                    ball.Owner.Tag = "Ball";
                    ball.PushBallAfterWin();
                }
            }
            yield return Wait.EndOfFrame;
            MovesCount();
            if (field.MovesLeft > 0)
                continue;
            foreach (var b in fieldBalls)
                if (EngineObject.IsAlive(b.Owner))
                    b.StartFall();
            break;
        }

        while (SceneObject.FindAllWithTag("Ball").Count > 0)
        {
            yield return Wait.Seconds(0.1f);
            foreach (var obj in SceneObject.FindAllWithTag("Ball"))
            {
                if (obj.GetComponent<IFlowBall>() is not { } b || b.IsFalling)
                    continue;
                obj.Tag = "Destroy";
                b.PushBallAfterWin();
            }
        }
        yield return Wait.Seconds(1f);

        EventRegister.Instance.SetState(GameState.WinBanner);
        FlowSound.Play(s => s.aplauds);
        Store.SetInt("Won", 1);
        var level = field?.CurrentLevel ?? Store.GetInt(InventoryKeys.OpenLevel, 1);
        var stars = field?.Stars ?? 0;
        if (stars > LevelRecords.GetStars(level))
            LevelRecords.SaveLevelStarsCount(level, stars);
        var score = field?.Score ?? 0;
        if (score > LevelRecords.GetBestScore(level))
            LevelRecords.SetBestScore(level, score);
        Store.Save();
    }

    /// <summary>
    /// The target is met in the frame of the last match: its pops and notes are just starting. The fanfare waits
    /// until that burst is over (a short while at most) so the two are heard one after the other.
    /// </summary>
    private static IEnumerator<object?> FanfareAfterLastMatch(IGameField? field)
    {
        yield return Wait.Seconds(FanfareDelay);
        for (var waited = FanfareDelay; field is { Block: true } && waited < FanfareLatest; waited += 0.05f)
            yield return Wait.Seconds(0.05f);
        FlowSound.Play(s => s.winSound);
    }

    private const float FanfareDelay = 0.3f;
    private const float FanfareLatest = 0.9f;
}
