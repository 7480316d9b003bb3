using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Flow.States;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Setup;

/// <summary>What every scene of the game flow expects to exist: templates, the sound set, the music and the state door.</summary>
public static class FlowSetup
{
    private static int _registered;

    public static void RegisterTemplates()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
            FlowTemplates.RegisterAll();
    }

    /// <summary>Creates the scene-surviving objects once per run; <paramref name="withMusic"/> adds the music loop.</summary>
    public static void EnsureGlobals(bool withMusic = true)
    {
        RegisterTemplates();
        if (Runtime.Current is { } runtime)
        {
            FlowHooks.Install(runtime);
            // Made up front: added lazily by the first tween, it would join the module list while a click
            // handled in another module's frame start is walking that list.
            _ = TweenRunner.Current;
            NewLogic.Config.ConfigHandOver.Loading = VexLo2.Ui.UiGlobal.Instance;
            if (Outside.FlowOutside.Current is Outside.NoOutside)
                Outside.FlowOutside.Current = new Outside.AdLayerOutside();
        }
        if (GameEvent.Instance is null)
        {
            var obj = new SceneObject("GameEvent");
            obj.KeepAcrossScenes();
            obj.AddComponent<GameEvent>();
        }
        DataNoticeWatch.Ensure();
        // The player's files are read at start, so a problem is told before play and a killed write is cleaned up.
        if (Runtime.Current is not null)
            _ = Targets.LevelExtraData.Instance;
        if (SoundBase.Instance is null)
            new SceneObject("SoundBase").AddComponent<SoundBase>();
        if (withMusic && SceneObject.FindPath(MusicPlayer.ObjectName) is null)
        {
            var source = SoundBase.ClipSource;
            var clips = source.Build().Clips;
            var music = MusicPlayer.Create(clips.GetValueOrDefault(Audio.SoundNames.MapMusic), clips.GetValueOrDefault(Audio.SoundNames.PlayMusic));
            // Long loops are made on a worker after the first frame and start when ready.
            if (music.MapClip is null)
                music.ArriveLater(source.MakeMusic);
        }
    }
}
