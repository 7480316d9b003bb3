/*
 * Builds the map's level button in one go and gives MapLevel the references to its parts.
 * BuildButton makes every look the button can take, and it returns with the lock, the glow and
 * both star displays hidden, for MapLevel to have at hand. Sprite and Place are the helpers that
 * create and position the pictures.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Map;

namespace BubbleRescue.Game.Scenes;

// The map's level button: pad, number, lock, light for the current level, and stars both ways.
public static partial class MapScene
{
    public const string ButtonTemplate = "Map/LevelButton";

    private const float PadWidth = 1.36f;
    private const float StarWidth = 0.5f;

    // Three stars on an arc over the pad, the middle one higher.
    private static readonly (Vector2 At, float Turn)[] StarPlaces = [(new(-0.5f, 0.56f), 20f), (new(0f, 0.76f), 0f), (new(0.5f, 0.56f), -20f)];

    private static SceneObject BuildButton(SceneObject? parent)
    {
        var root = new SceneObject("Level", parent);
        // Switched off before any component is added and returned that way, so whoever uses the
        // button has to activate it or its copy.
        root.SetActive(false);
        var level = root.AddComponent<MapLevel>();
        level.PadWidth = PadWidth;

        // The sorting orders stack the parts: glow 98, pad 100, number 101, lock 102, empty stars
        // 103, full stars 104. The lock has the pad's width and therefore covers the number too.
        var halo = Sprite(root, "Halo", ArtNames.FxGlow, 2.5f, 98, new Color(255, 236, 140, 230));
        halo.Owner.AddComponent<MapPulse>();
        level.Halo = halo.Owner;

        level.Pad = Sprite(root, "Pad", ArtNames.MapLevel, PadWidth, 100, Color.White);
        var number = new SceneObject("Number", root);
        number.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var label = number.AddComponent<WorldLabel>();
        label.WorldSize = 0.6f;
        label.SortingOrder = 101;
        level.levelNumText = label;
        level.Lock = Sprite(root, "Lock", ArtNames.MapLevelLocked, PadWidth, 102, Color.White).Owner;

        var stars = new SceneObject("Stars", root);
        level.StarsHoster = stars;
        // A full star lies exactly over each empty one, so hiding the full star uncovers the empty
        // one. The names "Star1" to "Star3" are looked up below and must match.
        for (var i = 0; i < 3; i++)
        {
            var (at, turn) = StarPlaces[i];
            var empty = Sprite(stars, "Empty" + (i + 1), ArtNames.StarEmpty, StarWidth, 103, Color.White);
            Place(empty.Owner, at, turn);
            var full = Sprite(stars, "Star" + (i + 1), ArtNames.Star, StarWidth, 104, Color.White);
            Place(full.Owner, at, turn);
        }
        level.Star1 = stars.FindChild("Star1");
        level.Star2 = stars.FindChild("Star2");
        level.Star3 = stars.FindChild("Star3");

        var solid = new SceneObject("SolidStars", root);
        level.SolidStarsHoster = solid;
        var solidSets = new SceneObject[4];
        // One ready-made row for each result from 0 to 3, where the index is the number of full
        // stars: set 2 has its first two stars full and the third empty. One set is enough to show
        // a result.
        for (var count = 0; count <= 3; count++)
        {
            var set = new SceneObject("SolidStars" + count, solid);
            for (var i = 0; i < 3; i++)
            {
                var (at, turn) = StarPlaces[i];
                var s = Sprite(set, "Star" + (i + 1), i < count ? ArtNames.Star : ArtNames.StarEmpty, StarWidth, 104, Color.White);
                Place(s.Owner, at, turn);
            }
            solidSets[count] = set;
        }
        (level.SolidStars0, level.SolidStars1, level.SolidStars2, level.SolidStars3) = (solidSets[0], solidSets[1], solidSets[2], solidSets[3]);
        // With these parts hidden, only the pad and the number remain switched on under the root.
        solid.SetActive(false);
        stars.SetActive(false);
        level.Lock.SetActive(false);
        halo.Owner.SetActive(false);
        return root;
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, string picture, float width, int order, Color tint)
    {
        var obj = new SceneObject(name, parent);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = GameArt.SpriteOfWidth(picture, width);
        sr.SortingOrder = order;
        sr.Color = tint;
        return sr;
    }

    private static void Place(SceneObject o, Vector2 at, float turn)
    {
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.Transform.LocalRotation = turn;
    }
}
