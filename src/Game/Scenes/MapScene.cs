using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Scenes;
using BubbleRescue.Game.Flow.Setup;
using BubbleRescue.Game.Flow.States;
using InitScriptName;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// The level map: a meadow with a winding road, level buttons along it, the mascot on the current level, and
/// the map's buttons over it. The camera follows the player's drags up and down the endless map.
/// </summary>
public static partial class MapScene
{
    public const string Name = "map";

    /// <summary>Half the visible height in world units; wide enough for the road's widest bends.</summary>
    public const float CameraSize = 11f;

    /// <summary>Buttons in the pool: the layout shows 27 at a time.</summary>
    public const int PoolSize = 30;

    private static int? _pendingLevel;

    public static void Register()
    {
        SceneManager.Register(Name, BuildMap);
        Templates.Register(ButtonTemplate, BuildButton);
        MapFlowBridge.InstallHooks();
    }

    /// <summary>The next build of the map opens this level's play menu at once.</summary>
    public static void OpenPlayMenuOnLoad(int level) => _pendingLevel = level;

    /// <summary>Lays the map out (also under the menu previews).</summary>
    public static void BuildMap()
    {
        FlowSetup.EnsureGlobals();
        MapFlowBridge.InstallHooks();
        ScenesLoader.EnsureTemplate();
        _ = ScenesLoader.Instance;

        // The inventory holder answers level choices; the state handlers open the play menu.
        var inventory = new SceneObject("InitScript");
        inventory.SetActive(false);
        var holder = inventory.AddComponent<InitScript>();
        inventory.AddComponent<RegisterListInMap>();
        inventory.AddComponent<LevelClickRelay>();
        inventory.SetActive(true);
        MenuManager.Build();

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.Background = Palette.Grass;
        var mapCamera = camObj.AddComponent<MapCamera>();
        mapCamera.Camera = cam;
        mapCamera.Bounds = new MapBounds(Vector2.Zero, new Vector2(2f * cam.HalfWidth, 2f * CameraSize));

        new SceneObject("Ground").AddComponent<MapGround>();

        // Built inactive and switched on last, so the map lays itself out once everything it needs exists.
        var root = new SceneObject("LevelsMap");
        root.SetActive(false);
        var show = root.AddComponent<ShowLevel>();
        var map = root.AddComponent<LevelsMap>();
        map.showLevel = show;
        map.IsGenerated = true;
        // The play menu is the confirmation: the character stays on the highest unlocked level.
        map.IsConfirmationEnabled = true;
        map.cameraMove = mapCamera;
        map.MapCamera = mapCamera;
        show.levelsMap = map;
        show.cameraMove = mapCamera;

        var pieces = new SceneObject("Maps", root);
        show.maps = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Map" + i, pieces);
            piece.Transform.Position = new Vector3(0f, ShowLevel.DefaultSumHigh * i, 0f);
            piece.AddComponent<MapPiece>().Layout = show;
            show.maps[i] = piece;
        }
        new SceneObject("Clouds", root).AddComponent<MapClouds>();

        var levels = new SceneObject("Levels", root);
        show.levelsParent = levels;
        for (var i = 0; i < PoolSize; i++)
            Templates.Instantiate(ButtonTemplate, levels).Name = "Level" + i;

        map.character = BuildCharacter(root);

        BuildUi(mapCamera);
        root.SetActive(true);

        if (_pendingLevel is { } level)
        {
            _pendingLevel = null;
            try
            {
                holder.SelectLevel(Math.Max(1, level));
            }
            catch (Exception e)
            {
                // The map still opens when the asked-for level cannot be read.
                Log.Error($"Level {level} could not be opened: {e.Message}");
            }
        }
    }

    private static SceneObject BuildCharacter(SceneObject parent)
    {
        var character = new SceneObject("Character", parent);
        var body = new SceneObject("Body", character);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = GameArt.SpriteOfWidth(ArtNames.KumaIdle, 1.6f);
        sr.SortingOrder = 120;
        character.AddComponent<MapCharacter>().Body = body;
        return character;
    }
}
