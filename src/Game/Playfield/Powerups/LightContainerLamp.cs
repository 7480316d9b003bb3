/*
 * Aims a particle streak at the launcher and keeps it aimed while it plays. Waking finds or builds
 * the emitter, enabling aims and starts it, and each update aims again until no emitter runs, when
 * the object is deactivated. Activating the object again replays the streak.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The streak of light from a selected lamp to the launcher: it faces the catapult every frame and switches itself
/// off once its particles are spent.
/// </summary>
public sealed class LightContainerLamp : Component
{
    public SceneObject? catapult;
    public Particles? ps;

    protected override void OnWake()
    {
        ps = GetComponent<Particles>() ?? MakeStreak();
    }

    protected override void OnEnabled()
    {
        catapult ??= SceneObject.Find("boxCatapult");
        Face();
        foreach (var p in GetComponentsInChildren<Particles>(true))
            p.Play();
    }

    protected override void OnUpdate()
    {
        Face();
        foreach (var p in GetComponentsInChildren<Particles>())
            if (p.IsRunning)
                return;
        Owner.SetActive(false);
    }

    private void Face()
    {
        if (catapult == null)
            return;
        var d = catapult.Transform.Position2 - Transform.Position2;
        // At almost no distance the angle means nothing, so the previous rotation stays.
        if (d.LengthSquared() > 1e-6f)
            Transform.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (ps is { } p)
        {
            // Distance over the 0.3 to 0.42 second lifetimes set in MakeStreak: 4.2 units gives
            // speeds of 10 to 14. Change both together.
            var distance = d.Length();
            p.Speed = new ValueRange(distance / 0.42f, distance / 0.3f);
        }
    }

    private Particles MakeStreak()
    {
        var p = Owner.AddComponent<Particles>();
        p.Sprite = BubbleSprites.Get("fx/sparkle");
        p.PlayOnStart = false;
        // A looping emitter would keep running, and OnUpdate would not reach the switch-off.
        p.Looping = false;
        p.Duration = 0.25f;
        p.Rate = 70f;
        p.MaxParticles = 40;
        p.Direction = 0f;
        p.Spread = 6f;
        p.Lifetime = new ValueRange(0.3f, 0.42f);
        p.StartSize = new ValueRange(0.18f, 0.3f);
        p.EndSize = new ValueRange(0.05f, 0.1f);
        p.StartColor = new Color(255, 255, 220);
        p.EndColor = new Color(255, 220, 120, 0);
        p.SortingLayer = SortingLayers.Ui;
        p.SortingOrder = 6;
        return p;
    }
}
