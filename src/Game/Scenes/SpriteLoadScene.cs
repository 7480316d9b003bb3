using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// A load scene for the frame-time benchmark: a full screen of widgets (the gallery) over 800 drifting
/// bubble sprites, about what a crowded level shows.
/// </summary>
public static class SpriteLoadScene
{
    public const string Name = "gallery-800";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        GalleryScene.BuildInto();
        var field = new SceneObject("Bubbles800");
        var drift = field.AddComponent<Drift>();
        for (var i = 0; i < 800; i++)
        {
            var b = new SceneObject($"b{i}", field);
            var sr = b.AddComponent<SpriteRenderer>();
            sr.Sprite = GameArt.Sprite(ArtNames.Bubble(i % 6 + 1), 128 / 0.67f);
            sr.SortingLayer = SortingLayers.Default;
            // 11 columns on a staggered grid, as a level packs them.
            var row = i / 11;
            var col = i % 11;
            b.Transform.LocalPosition = new Vector3(-3.35f + col * 0.67f + (row % 2) * 0.335f, 4.5f - row * 0.58f, 0);
        }
        drift.Field = field;
    }

    private sealed class Drift : Component
    {
        public SceneObject? Field;

        protected override void OnUpdate()
        {
            if (Field is not null)
                Field.Transform.LocalPosition = new Vector3(0, MathF.Sin(Time.GameTime) * 2f, 0);
        }
    }
}
