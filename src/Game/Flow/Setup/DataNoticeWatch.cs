using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Scenes;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Setup;

/// <summary>
/// Tells the player, once, when their progress cannot be kept or was reset because a file could not be read.
/// The files are opened before anything is on screen, so the notice waits for the first map or level.
/// </summary>
public sealed class DataNoticeWatch : Component
{
    public const string ObjectName = "DataNoticeWatch";

    /// <summary>The text of the last notice shown (tests read it).</summary>
    public static string? LastShown { get; private set; }

    private string _scene = "";
    private int _framesInScene;

    public static void Ensure()
    {
        if (SceneObject.FindPath(ObjectName) is not null)
            return;
        LastShown = null;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossScenes();
        obj.AddComponent<DataNoticeWatch>();
    }

    protected override void OnUpdate()
    {
        var scene = Runtime.Current?.Scenes.ActiveName ?? "";
        if (scene != _scene)
        {
            _scene = scene;
            _framesInScene = 0;
        }
        // Give the scene a frame to lay out its menus first.
        if (++_framesInScene < 2 || !DataNotices.HasPending || scene is not (MapScene.Name or GameScene.Name))
            return;
        var notice = UiNoticeLittle.OpenUi();
        if (notice is null)
            return;
        var text = string.Join("\n", DataNotices.Take().Select(Describe));
        notice.ShowText(text);
        LastShown = text;
        Log.Info("Player data notice shown: " + text.Replace('\n', ' '));
    }

    public static string Describe(DataNotice n) => n.Problem == DataProblem.Reset
        ? string.Format(Lang.Instance.translate(GameTexts.DataReset), n.MovedTo)
        : string.Format(Lang.Instance.translate(GameTexts.DataCannotSave), n.Path);
}
