using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using VexLo2.Ui;

namespace InitScriptName;

/// <summary>
/// The player's inventory: lives, gems and the three boosts, in static fields every scene shares, persisted in
/// the settings store. Lives refill on a timer (<see cref="LIFESAddCounter"/>).
/// </summary>
public sealed partial class InitScript : Component
{
    private static InitScript? _instance;

    public static int Lifes;
    public static int CapOfLife = 20;
    public static int Gems;
    public static int AimBoost;
    public static int ExtraSwitchBallsBoost;
    public static int ColorBallBoost;
    public static float RestLifeTimer;
    public static string? DateOfExit;

    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;

    public static InitScript? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void OnWake()
    {
        _instance = this;
        // Without a readable item table the defaults still hold for the inventory.
        var settings = LevelEditorBase.THIS ?? LevelEditorBase.FromItems([]);
        RestLifeTimer = Store.GetFloat(InventoryKeys.RestLifeTimer, 0f);
        DateOfExit = Store.GetString(InventoryKeys.DateOfExit, "");
        Gems = Store.GetInt(InventoryKeys.Gems, 0);
        Lifes = Store.GetInt(InventoryKeys.Lifes, 0);
        AimBoost = Store.GetInt(InventoryKeys.AimBoost, AimBoost);
        ExtraSwitchBallsBoost = Store.GetInt(InventoryKeys.ExtraSwitchBallsBoost, ExtraSwitchBallsBoost);
        ColorBallBoost = Store.GetInt(InventoryKeys.ColorBallBoost, ColorBallBoost);
        CapOfLife = settings.CapOfLife;
        TotalTimeForRestLifeHours = settings.TotalTimeForRestLifeHours;
        TotalTimeForRestLifeMin = settings.TotalTimeForRestLifeMin;
        TotalTimeForRestLifeSec = settings.TotalTimeForRestLifeSec;
        if (Store.GetInt(InventoryKeys.Lauched, 0) == 0)
            FirstStart(settings);
        ApplyVolumes();
    }

    private static void FirstStart(LevelEditorBase settings)
    {
        Lifes = CapOfLife;
        Gems = settings.FirstGems;
        Store.SetInt(InventoryKeys.Gems, Gems);
        Store.SetInt(InventoryKeys.Lifes, Lifes);
        Store.SetInt(InventoryKeys.Lauched, 1);
        Store.SetFloat(InventoryKeys.Music, 1f);
        Store.SetInt(InventoryKeys.Sound, 1);
        Store.SetString(InventoryKeys.CheckTime, "0");
        Store.SetInt(InventoryKeys.AimBoost, AimBoost);
        Store.SetInt(InventoryKeys.ColorBallBoost, ColorBallBoost);
        Store.Save();
    }

    /// <summary>Music and effects volumes from the stored switches.</summary>
    public static void ApplyVolumes()
    {
        if (SceneObject.FindPath(MusicPlayer.ObjectName)?.GetComponent<MusicPlayer>() is { } music)
            music.Volume = Store.GetFloat(InventoryKeys.Music, 0f);
        if (SoundBase.Instance is { } sound)
        {
            sound.Volume = Store.GetInt(InventoryKeys.Sound, 0);
            sound.mixer.SetFloat(SoundBase.MixerParameter, Store.GetInt(InventoryKeys.Sound, 0) != 0 ? 1f : -80f);
        }
    }

    protected override void OnUpdate() => ExtraOperation.PressEscape();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        if (RestLifeTimer > 0)
            Store.SetFloat(InventoryKeys.RestLifeTimer, RestLifeTimer);
        Store.SetInt(InventoryKeys.Lifes, Lifes);
        DateOfExit = ExitDate.Now();
        Store.SetString(InventoryKeys.DateOfExit, DateOfExit);
        StoreGemsAndBoosts();
        Store.Save();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
            SceneObject.FindPath(MusicPlayer.ObjectName)?.GetComponent<MusicPlayer>()?.Resume();
    }

    protected override void OnDisabled()
    {
        Store.SetFloat(InventoryKeys.RestLifeTimer, RestLifeTimer);
        Store.SetInt(InventoryKeys.Lifes, Lifes);
        if (Owner.Runtime.Scenes.ActiveName != "game")
        {
            DateOfExit = ExitDate.Now();
            Store.SetString(InventoryKeys.DateOfExit, DateOfExit);
        }
        StoreGemsAndBoosts();
        Store.Save();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private static void StoreGemsAndBoosts()
    {
        Store.SetInt(InventoryKeys.Gems, Gems);
        Store.SetInt(InventoryKeys.AimBoost, AimBoost);
        Store.SetInt(InventoryKeys.ExtraSwitchBallsBoost, ExtraSwitchBallsBoost);
        Store.SetInt(InventoryKeys.ColorBallBoost, ColorBallBoost);
    }

    /// <summary>A level chosen on the map: remember it and open its play menu.</summary>
    public void SelectLevel(int number)
    {
        if (MenuManager.Instance is { AnyActive: true })
            return;
        Store.SetInt(InventoryKeys.OpenLevel, number);
        Store.Save();
        try
        {
            // The whole file is read now, so a broken one is refused here and not after the play menu. The moves of
            // the level just ended are still read by the flow, so the check leaves them alone.
            var moves = LevelData.LimitAmount;
            LevelData.LoadDataFromLocal(number);
            LevelData.LimitAmount = moves;
            LevelData.GetTargetOnLevel(number);
        }
        catch (Exception e) when (e is LevelFormatException or FormatException or IOException or ResourceNotFoundException)
        {
            // The same notice as opening the level directly; the map stays, since the level cannot be played.
            LevelNotice.Report(number, e is LevelFormatException ? e.Message : $"Level {number} could not be loaded: {e.Message}");
            return;
        }
        GameEvent.GameStatus = GameState.PlayMenu;
    }
}
