using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using NewLogic.Config;
using tarn;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.i18n;

namespace BubbleRescue.Game.Tests.Config;

/// <summary>Tests that start the engine or touch the process-wide text and config state take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextAndConfigRuntime
{
    public const string Name = "Config and text runtime";

    /// <summary>A headless engine with the text and config singletons cleared before and after.</summary>
    public static HeadlessHost Start(SystemLanguage? language = null)
    {
        ClearStatics();
        DeviceLanguage.SetOverride(language);
        return new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
    }

    public static void ClearStatics()
    {
        Resources.ClearOverrides();
        DeviceLanguage.SetOverride((SystemLanguage?)null);
        Lang.Reset();
        LangText.defaultFont = null;
        LanguageLocalizationManager.Reset();
        AppConfig.Reset();
        ConfigManager<GameConfig>.Reset();
        ConfigHandOver.RestoreDefaults();
        ConfigLoaderSettings.Reset();
        ServicesEndpoint.BaseUrl = null;
    }
}
