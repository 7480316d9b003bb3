/*
 * Assembles one playable level out of scene objects. Register ties Build to the scene's name, and
 * Build then creates camera, walls, field and controller, and fills mainscript's references once
 * the objects they point at exist. The order of calls matters: the start level and the replay come
 * before the field, the collision table before any collider, and the controller before the bubble
 * builder. GridOrigin is shared by the builder and the top wall, so both keep the same distance
 * when it moves.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// The game scene ("game"): one level. Camera, walls, the scrolling field under "-Meshes", the builder
/// "Creator", the launcher slots, the pots, and the interface at top and bottom.
/// </summary>
public static partial class GameScene
{
    public const string Name = "game";

    /// <summary>Half the visible height; the field (7.7 units wide) just fits the width.</summary>
    public const float CameraSize = 7f;

    /// <summary>
    /// The builder "Creator" stands here, and BuildTopBorder takes its height from the same Y, so
    /// changing Y shifts the bubble grid and the top wall together.
    /// </summary>
    public static readonly Vector3 GridOrigin = new(-3.515f, 5.55f, 0f);
    public static readonly Vector3 CatapultPosition = new(0f, -4.55f, 0f);
    public static readonly Vector3 SecondPosition = new(-1.45f, -5.25f, 0f);
    public static readonly Vector3 FirstPosition = new(-2.35f, -5.55f, 0f);

    public static void Register()
    {
        PlayfieldTemplates.Register();
        SceneManager.Register(Name, Build);
    }

    public static void Build()
    {
        PlayfieldBoot.ApplyStartLevel();
        // First, so it seeds the field's draws and steps before the controller does.
        GameReplay.BeginLevel();
        PlayfieldArt.EnsureRegistered();
        // The collision table is shared by the whole game and reset on each build, so it has to be
        // complete before BuildWalls and BuildTopBorder put their colliders on the Border layer.
        DefineLayers();
        var camera = BuildCamera();
        BuildBackground();
        var walls = BuildWalls();

        // The controller first, so it starts (and sets the first state) before the builder.
        var controllerObj = new SceneObject("GameController");
        var main = controllerObj.AddComponent<mainscript>();

        var meshes = new SceneObject("-Meshes");
        var meshBody = meshes.AddComponent<Body>();
        // Kinematic, so the field moves only when code moves it and is not pushed by shots or
        // gravity. The bubbles' parent and the top wall are its children and travel with it.
        meshBody.Kind = BodyKind.Kinematic;
        var balls = new SceneObject("-Ball", meshes);
        var top = BuildTopBorder(meshes);

        var creatorObj = new SceneObject("Creator");
        creatorObj.Transform.Position = GridOrigin;
        var creator = creatorObj.AddComponent<creatorBall>();
        // Both tables are keyed by the plain cub name, also the red one, so one key finds either
        // look. A picture that is not found leaves its key out, and readers have to expect that.
        foreach (var animal in (ReadOnlySpan<string>)["bear", "cat", "chick", "bunny"])
        {
            if (PlayfieldArt.Get(ArtNames.Cub(animal, true)) is { } red)
                creator.RedBearSprites[ArtNames.Cub(animal)] = red;
            if (PlayfieldArt.Get(ArtNames.Cub(animal)) is { } plain)
                creator.noRedBearSprites[ArtNames.Cub(animal)] = plain;
        }
        // Added only when no instance exists yet, so building the scene again does not put a
        // second one beside it.
        if (SoundBase.Instance is null)
            new SceneObject("SoundBase").AddComponent<SoundBase>();

        // The controller was created before these objects, so its references are filled in here,
        // ahead of BuildLauncher, which receives the controller.
        main.Balls = balls;
        main.TopBorder = top;
        main.leftBorder = walls.Left;
        main.rightBorder = walls.Right;
        main.bottomBorder = walls.Bottom;
        main.creator = creator;

        BuildLauncher(main, camera);
        BuildPots();
        BuildHud();
        var overlay = new SceneObject("CanvasScore");
        overlay.Transform.Position = Vector3.Zero;
        main.menus = new SceneObject("menus");
        main.CanvasMenus = new SceneObject("CanvasMenus");

        var hud = new SceneObject("Hud");
        hud.AddComponent<FloatText>();
        NoticePanel.Create(hud);
        hud.AddComponent<AimControl>();
        hud.AddComponent<AimReadout>();
        // A guide supplied through the hook replaces the built-in one and gets the same "Hud"
        // object; the two are not built together.
        if (PlayfieldHooks.AimGuide is { } guide)
            guide(hud);
        else
            BuildAimGuide(hud);
        BuildPowerups();
        if (PlayfieldHooks.StandInFlow)
            hud.AddComponent<StandInFlow>();
    }

    private static void DefineLayers()
    {
        var t = PhysicsLayers.Table;
        t.Reset();
        t.Define(FieldLayers.Border, "Border");
        t.Define(FieldLayers.Ball, "Ball");
        t.Define(FieldLayers.Mesh, "Mesh");
        t.Define(FieldLayers.Falling, "Falling");
        t.Define(FieldLayers.Pot, "Pot");
        t.Define(FieldLayers.NewBall, "NewBall");
        // Everything is switched off first and the four wanted pairs are switched on afterwards;
        // the other way round this loop would wipe them. Starting b at a visits each pair once, a
        // layer with itself included, so Ball against Ball and Falling against Ball stay off.
        for (var a = 0; a < LayerTable.Count; a++)
            for (var b = a; b < LayerTable.Count; b++)
                t.SetCollision(a, b, false);
        // Shots touch the field and the top wall; falling bubbles bounce off the walls into the pots.
        t.SetCollision(FieldLayers.NewBall, FieldLayers.Ball, true);
        t.SetCollision(FieldLayers.NewBall, FieldLayers.Border, true);
        t.SetCollision(FieldLayers.Falling, FieldLayers.Border, true);
        t.SetCollision(FieldLayers.Falling, FieldLayers.Pot, true);
    }

    private static Camera BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.Background = new Color(48, 40, 96);
        return cam;
    }

    /// <summary>
    /// Each wall is one unit thick and centred half a unit outside the view, which puts its inner
    /// face right on the visible edge: the bottom wall's centre at -7.5 gives a face at -7. The
    /// bottom wall is two units wider than the view, so it closes the corners under the side walls.
    /// The returned limits are for a bubble's centre, not the wall faces, and the bottom limit of
    /// -5.2 is set independently of the wall.
    /// </summary>
    private static (float Left, float Right, float Bottom) BuildWalls()
    {
        var halfWidth = CameraSize * Screen.ReferenceWidth / Screen.ReferenceHeight;
        Wall("leftBorder", new Vector3(-halfWidth - 0.5f, 0f, 0f), new Vector2(1f, 40f));
        Wall("rightBorder", new Vector3(halfWidth + 0.5f, 0f, 0f), new Vector2(1f, 40f));
        Wall("bottomBorder", new Vector3(0f, -CameraSize - 0.5f, 0f), new Vector2(2f * halfWidth + 2f, 1f));
        // The shot's centre turns where its edge meets the wall.
        var limit = halfWidth - Ball.DrawSize / 2f;
        return (-limit, limit, -5.2f);
    }

    private static void Wall(string name, Vector3 at, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = FieldLayers.Border };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The position is local to the field, so the wall scrolls with it. With the field at the
    /// origin the object sits at 5.55 + 0.45 = 6.0; the box is 0.7 tall and centred 0.35 higher, so
    /// it reaches from 6.0 to 6.7 and its lower face lies exactly on the object's origin. The beam
    /// is only drawn and has no collider.
    /// </summary>
    private static SceneObject BuildTopBorder(SceneObject meshes)
    {
        var top = new SceneObject("TopBorder", meshes) { Layer = FieldLayers.Border };
        top.Transform.LocalPosition = new Vector3(0f, GridOrigin.Y + 0.45f, 0f);
        var box = top.AddComponent<BoxCollider>();
        box.Offset = new Vector2(0f, 0.35f);
        box.Size = new Vector2(9f, 0.7f);
        var beam = new SceneObject("TopBeam", top);
        beam.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var r = beam.AddComponent<RectDrawable>();
        r.Size = new Vector2(8f, 0.12f);
        r.Color = new Color(255, 255, 255, 70);
        r.SortingLayer = SortingLayers.Background;
        r.SortingOrder = 5;
        return top;
    }
}
