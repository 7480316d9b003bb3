/*
 * Builds the title screen when the "title" scene loads: a camera, 14 bubbles and a text label.
 * Each bubble carries its own Drift, which moves it every update, wraps it from top to bottom and
 * tests whether a press hit it. TitleLabel draws the translated name and hint itself, centred on
 * the reference width. Nothing here leads to another scene.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

/// <summary>The opening scene: the game's name over a few drifting bubbles that pop with a sound when clicked.</summary>
public static class TitleScene
{
    public const string Name = "title";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#5EC4F0");
        // Needs a running Runtime; its shared generator supplies every size, position, speed and
        // phase below.
        var rnd = Runtime.Current!.Random;
        for (var i = 0; i < 14; i++)
        {
            var b = new SceneObject($"bubble{i}");
            var sr = b.AddComponent<SpriteRenderer>();
            sr.Sprite = GameArt.Sprite(ArtNames.Bubble(i % 6 + 1), 128);
            // Between 0.6 and 1.5. Drift reads the scale back for its hit radius, so larger
            // bubbles are easier to hit.
            var scale = 0.6f + (float)rnd.NextDouble() * 0.9f;
            b.Transform.LocalScale = new Vector3(scale, scale, 1);
            b.Transform.Position = new Vector3(-2.6f + (float)rnd.NextDouble() * 5.2f, -5 + (float)rnd.NextDouble() * 10, 0);
            var drift = b.AddComponent<Drift>();
            drift.Speed = 0.4f + (float)rnd.NextDouble() * 0.6f;
            // Spreads the starts over nearly a full sine cycle (about 6.28), so the bubbles do not
            // sway in step.
            drift.Phase = (float)rnd.NextDouble() * 6f;
        }
        var title = new SceneObject("Title");
        var label = title.AddComponent<TitleLabel>();
        label.SortingLayer = SortingLayers.Ui;
    }

    private sealed class Drift : Component
    {
        public float Speed;
        public float Phase;

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            p.Y += Speed * Time.DeltaTime;
            // The sine sets a sideways speed of at most 0.2 units a second, not an offset, so the
            // sway adds to wherever the bubble is.
            p.X += MathF.Sin(Time.GameTime * 1.3f + Phase) * 0.2f * Time.DeltaTime;
            // A bubble crosses from -6 to 6 in 12 to 30 seconds, depending on its speed.
            if (p.Y > 6f)
                p.Y = -6f;
            Transform.Position = p;
            // Every bubble checks the press for itself, so one press can pop several that overlap.
            // The new position is already stored, so the test uses where the bubble is this frame.
            if (GameInput.PrimaryPressed && Camera.Main is { } cam)
            {
                var w = cam.ScreenToWorld(GameInput.PointerPosition);
                // Takes a bubble as one unit across at scale 1: at scale 1.2 the radius is 0.6.
                var r = 0.5f * Transform.LossyScale.X;
                if (Vector2.Distance(w, Transform.Position2) < r)
                {
                    // Through the sound set, so the sound switch and the mix apply here as everywhere.
                    if (Audio.SoundBase.Instance is { } sound)
                        sound.PlaySound(sound.pops);
                    // A popped bubble is not destroyed; it restarts below at the same x, so the
                    // count stays at 14.
                    Transform.Position = new Vector3(p.X, -6f, 0);
                }
            }
        }
    }

    private sealed class TitleLabel : Drawable
    {
        public override void Draw(RenderContext context)
        {
            var r = context.Renderer;
            // Translated and measured on each draw, so the text stays centred if the language
            // changes.
            var text = Lang.Instance.translate(GameTexts.GameTitle);
            var size = r.MeasureText(text, 120);
            var pos = new Vector2((Screen.ReferenceWidth - size.X) / 2, 640);
            // The shadow goes first so the white text covers it, leaving only the part shifted by
            // (6, 8).
            r.DrawText(text, pos + new Vector2(6, 8), 120, new Color(20, 60, 120, 120));
            r.DrawText(text, pos, 120, Color.White);
            var hint = Lang.Instance.translate(GameTexts.TapABubble);
            var hs = r.MeasureText(hint, 54);
            r.DrawText(hint, new Vector2((Screen.ReferenceWidth - hs.X) / 2, 1180), 54, new Color(255, 255, 255, 220));
        }
    }
}
