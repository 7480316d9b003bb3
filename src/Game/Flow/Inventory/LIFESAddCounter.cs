using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using TarnGames.i18n;

namespace InitScriptName;

/// <summary>
/// Refills lives one at a time and shows the time to the next one. Time spent while the game was closed, in the
/// background or in another scene counts through the stored exit time.
/// </summary>
public sealed class LIFESAddCounter : Component
{
    public UiText? text;
    public float TotalTimeForRestLife = 900f;
    public bool startTimer;

    private bool _inBackground;

    protected override void OnStart()
    {
        if (InitScript.Instance is { } inv)
            TotalTimeForRestLife = inv.TotalTimeForRestLifeHours * 60 * 60 + inv.TotalTimeForRestLifeMin * 60 + inv.TotalTimeForRestLifeSec;
    }

    protected override void OnEnabled() => startTimer = false;

    protected override void OnUpdate()
    {
        // Frames may go on while the window is minimised; that time is counted from the exit time instead.
        if (!_inBackground)
        {
            if (!startTimer && InitScript.Lifes < InitScript.CapOfLife && CheckOffline())
                startTimer = true;
            if (startTimer)
                TimeCount(Time.DeltaTime);
        }
        UpdateLabel();
    }

    /// <summary>Counts the time since the stored exit. False when it refilled every life (the timer stops).</summary>
    public bool CheckOffline()
    {
        if (ExitDate.IsUnset(InitScript.DateOfExit))
            InitScript.DateOfExit = ExitDate.Now();
        // A clock set back must not take time away.
        var passed = Math.Max(0, ExitDate.SecondsSince(InitScript.DateOfExit!));
        if (passed > TotalTimeForRestLife * (InitScript.CapOfLife - InitScript.Lifes))
        {
            InitScript.RestoreLifes();
            InitScript.RestLifeTimer = 0;
            return false;
        }
        TimeCount((float)passed);
        if (InitScript.Lifes >= InitScript.CapOfLife)
        {
            InitScript.RestLifeTimer = 0;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs the countdown. A long tick (time away) gives every life it covers, as a player who waited would have
    /// had, and what is left of it counts against the next life.
    /// </summary>
    public void TimeCount(float tick)
    {
        if (InitScript.RestLifeTimer <= 0)
            InitScript.RestLifeTimer = TotalTimeForRestLife;
        InitScript.RestLifeTimer -= tick;
        while (InitScript.RestLifeTimer <= 1 && InitScript.Lifes < InitScript.CapOfLife)
        {
            InitScript.AddLife(1);
            // A life comes with one second on the clock; the time past that belongs to the next period.
            InitScript.RestLifeTimer += TotalTimeForRestLife - 1;
        }
    }

    /// <summary>The label: time left, or the "Full" text when every life is there.</summary>
    public string LabelText()
    {
        if (InitScript.Lifes >= InitScript.CapOfLife)
            return Lang.Instance.translate(GameTexts.Full);
        return TimeText(InitScript.RestLifeTimer);
    }

    /// <summary>The time to the next life, also before the countdown has begun (a whole period then).</summary>
    public static string NextLifeText()
    {
        var t = InitScript.RestLifeTimer;
        if (t <= 0)
            t = SceneObject.FindFirst<LIFESAddCounter>()?.TotalTimeForRestLife
                ?? (InitScript.Instance is { } inv ? inv.TotalTimeForRestLifeHours * 3600 + inv.TotalTimeForRestLifeMin * 60 + inv.TotalTimeForRestLifeSec : 900f);
        return TimeText(t);
    }

    private static string TimeText(float t)
    {
        var hoursPart = InitScript.Instance?.TotalTimeForRestLifeHours ?? 0;
        if (hoursPart <= 0)
        {
            var m = MathF.Floor(t / 60);
            var s = MathF.Floor(t - m * 60);
            return string.Format("{0:00}:{1:00}", m, s);
        }
        var h = MathF.Floor(t / 3600);
        var mi = MathF.Floor((t - h * 3600) / 60);
        var se = MathF.Floor(t - h * 3600 - mi * 60);
        return string.Format("{0:00}:{1:00}:{2:00}", h, mi, se);
    }

    private void UpdateLabel()
    {
        if (text is not null)
            text.Text = LabelText();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _inBackground = paused;
        if (paused)
            InitScript.DateOfExit = ExitDate.Now();
        else
            startTimer = false;
    }

    protected override void OnApplicationQuit() => InitScript.DateOfExit = ExitDate.Now();
}
