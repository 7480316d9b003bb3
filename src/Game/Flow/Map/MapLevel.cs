using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// One level button on the map: its number, lock and stars, and the pointer feedback (grow on hover, shrink while
/// pressed). Releasing it where it was pressed, without dragging the map, selects the level.
/// </summary>
public sealed class MapLevel : Component
{
    public int Number;
    public bool IsLocked;
    public int StarsCount;

    /// <summary>Shown over the button while the level is locked.</summary>
    public SceneObject? Lock;

    public SceneObject? StarsHoster;
    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;

    public SceneObject? SolidStarsHoster;
    public SceneObject? SolidStars0;
    public SceneObject? SolidStars1;
    public SceneObject? SolidStars2;
    public SceneObject? SolidStars3;

    public WorldLabel? levelNumText;

    /// <summary>The number lies past one cycle of positions (a level of a later cycle).</summary>
    public bool fakeLevel;

    /// <summary>The number's place within its cycle.</summary>
    public int fakeNumber;

    public float OverScale = 1.05f;
    public float ClickScale = 0.95f;

    /// <summary>The round pad under the number; its picture follows the level's state.</summary>
    public SpriteRenderer? Pad;

    /// <summary>Soft light behind the level the character stands on.</summary>
    public SceneObject? Halo;

    /// <summary>Width of the pad picture in world units.</summary>
    public float PadWidth = 1.36f;

    /// <summary>Hit radius in world units at scale 1.</summary>
    public float Radius = 0.66f;

    // Pad picture and the number's outline, in the pad's own deepest shade: open, passed, current.
    private static readonly (string Picture, Color Outline)[] Looks =
    [
        (ArtNames.MapLevel, Color.Hex("#8A4A08")),
        (ArtNames.MapLevelDone, Color.Hex("#1B5A14")),
        (ArtNames.MapLevelCurrent, Color.Hex("#8A1050")),
    ];

    private Vector3 _scale = Vector3.One;
    private bool _isScaled;
    private bool _pressed;
    private bool _hovered;
    private string _padPicture = "";

    /// <summary>The level is the one the character stands on (the highest unlocked).</summary>
    public bool IsCurrent { get; private set; }

    protected override void OnWake() => _scale = Transform.LocalScale;

    protected override void OnStart() => ShowNumber();

    /// <summary>Gives the button a level number and shows it.</summary>
    public void SetNumber(int number)
    {
        Number = number;
        ShowNumber();
    }

    private void ShowNumber()
    {
        if (levelNumText is not null && levelNumText)
            levelNumText.Text = Number.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        var map = LevelsMap.Instance;
        if (map is null || !map.IsClickEnabled)
        {
            _pressed = false;
            _hovered = false;
            RestoreScale();
            return;
        }
        var over = IsPointerOver();
        if (over != _hovered)
        {
            _hovered = over;
            if (over && !_pressed)
                ScaleBy(OverScale);
            else if (!over)
                RestoreScale();
        }
        if (GameInput.PrimaryPressed && over && !GameInput.PointerOverUi)
        {
            _pressed = true;
            ScaleBy(ClickScale);
        }
        if (_pressed && map.cameraMove is { IsDragging: true })
        {
            _pressed = false;
            RestoreScale();
        }
        if (GameInput.PrimaryReleased && _pressed)
        {
            _pressed = false;
            RestoreScale();
            if (over)
                map.OnLevelSelected(Number);
        }
    }

    protected override void OnDisabled()
    {
        _pressed = false;
        _hovered = false;
        RestoreScale();
    }

    /// <summary>Whether the pointer is on the button (a circle around its centre).</summary>
    public bool IsPointerOver()
    {
        if (Camera.Main is not { } cam)
            return false;
        var world = cam.ScreenToWorld(GameInput.PointerPosition);
        var r = Radius * MathF.Abs(_scale.X);
        return Vector2.DistanceSquared(world, Transform.Position2) <= r * r;
    }

    private void ScaleBy(float k)
    {
        Transform.LocalScale = _scale * k;
        _isScaled = true;
    }

    private void RestoreScale()
    {
        if (!_isScaled)
            return;
        Transform.LocalScale = _scale;
        _isScaled = false;
    }

    /// <summary>Shows the stored stars (none while locked) and the lock.</summary>
    public void UpdateState(int stars, bool locked)
    {
        StarsCount = stars;
        UpdateStars(locked ? 0 : stars);
        IsLocked = locked;
        SetShown(Lock, locked);
        var map = LevelsMap.Instance;
        IsCurrent = !locked && map is not null && Number == map.lastUnlockedNumber;
        SetShown(Halo, IsCurrent);
        // The lock carries the whole locked look; the pad shows the open states.
        if (Pad is not null && Pad)
            Pad.Enabled = !locked;
        var look = IsCurrent ? Looks[2] : stars > 0 ? Looks[1] : Looks[0];
        ShowPad(look.Picture);
        if (levelNumText is not null && levelNumText)
        {
            levelNumText.Enabled = !locked;
            levelNumText.OutlineColor = look.Outline;
        }
    }

    /// <summary>Shows the first <paramref name="c"/> separated stars, and the solid picture for exactly c stars.</summary>
    public void UpdateStars(int c)
    {
        var map = LevelsMap.Instance;
        var enabled = map is null || map.StarsEnabled;
        var solid = map is not null && map.StarsType == StarsType.Solid;
        SetShown(StarsHoster, enabled && !solid && c > 0);
        SetShown(Star1, c > 0);
        SetShown(Star2, c > 1);
        SetShown(Star3, c > 2);
        SetShown(SolidStarsHoster, enabled && solid);
        SetShown(SolidStars0, c == 0);
        SetShown(SolidStars1, c == 1);
        SetShown(SolidStars2, c == 2);
        SetShown(SolidStars3, c == 3);
    }

    /// <summary>Switches between one picture per star and one picture for the count.</summary>
    public void UpdateStarsType(StarsType type)
    {
        SetShown(StarsHoster, type == StarsType.Separated && StarsCount > 0 && !IsLocked);
        SetShown(SolidStarsHoster, type == StarsType.Solid);
    }

    private void ShowPad(string picture)
    {
        if (Pad is null || !Pad || picture == _padPicture)
            return;
        _padPicture = picture;
        Pad.Sprite = GameArt.SpriteOfWidth(picture, PadWidth);
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o is not null && o)
            o.SetActive(shown);
    }
}
