/*
 * Checks which sprites the engine draws, and in what order, by reading the image calls a recording
 * renderer receives. Each test gets a fresh headless host with one main camera; Sprite makes an
 * object whose image is its own, and a frame is run before the calls are read. One test makes
 * random changes and compares every frame with an order sorted from scratch, the other places a
 * sprite around the edges of the view.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;

    public DrawOrderTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private static SpriteRenderer Sprite(string name, Vector2 at, Vector2 size, Vector2? pivot = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position2 = at;
        var r = o.AddComponent<SpriteRenderer>();
        // One image per sprite, so the recorded calls say which sprite drew.
        r.Sprite = new Sprite(name, new Image(4, 4), pivot: pivot);
        r.Size = size;
        return r;
    }

    [Fact]
    public void Order_follows_every_change_of_layer_order_z_parent_and_membership_frame_after_frame()
    {
        // The fixed seed repeats the same changes on each run, so a failing frame can be
        // reproduced.
        var rng = new Random(7);
        var made = new List<SpriteRenderer>();
        var groups = new[] { new SceneObject("g0"), new SceneObject("g1") };
        // Every third sprite hangs under a group, so its depth also depends on a parent that can
        // move.
        for (var i = 0; i < 40; i++)
            made.Add(Sprite("s" + i, Vector2.Zero, Vector2.One, parent: i % 3 == 0 ? groups[i % 2] : null));
        // The inner loop draws its limit anew before each pass, so a frame makes from none to
        // three changes.
        for (var frame = 0; frame < 200; frame++)
        {
            // A few changes a frame, of every kind the order depends on; ties are common on purpose.
            for (var k = 0; k < rng.Next(0, 4); k++)
            {
                var s = made[rng.Next(made.Count)];
                // Destroyed sprites stay in the list, because a sprite's index stands for its age
                // and breaks ties below.
                if (s.IsDestroyed)
                    continue;
                switch (rng.Next(7))
                {
                    case 0: s.SortingLayer = rng.Next(-1, 2) * 100; break;
                    case 1: s.SortingOrder = rng.Next(0, 3); break;
                    case 2: s.Transform.LocalPosition = s.Transform.LocalPosition with { Z = rng.Next(0, 3) }; break;
                    // Moves the children's world depth without touching any sprite, so an order
                    // refreshed just on sprite changes would go stale here.
                    case 3: groups[rng.Next(2)].Transform.LocalPosition = new Vector3(0, 0, rng.Next(-2, 3)); break;
                    case 4: SceneObject.DestroyImmediate(s.Owner); break;
                    case 5: made.Add(Sprite("n" + made.Count, Vector2.Zero, Vector2.One)); break;
                    case 6: s.Owner.SetActive(!s.Owner.ActiveSelf); break;
                }
            }
            _host.RunFrames(1);
            // The index is taken before filtering, so it stays the creation order. Within a layer
            // and order, greater z draws first, and full ties go to the older sprite, even one
            // that was switched off and on again.
            var expected = made
                .Select((s, i) => (s, i))
                .Where(x => !x.s.IsDestroyed && x.s.Owner.ActiveInHierarchy)
                .OrderBy(x => x.s.SortingLayer).ThenBy(x => x.s.SortingOrder).ThenByDescending(x => x.s.Transform.Position.Z).ThenBy(x => x.i)
                .Select(x => x.s.Sprite!.Name)
                .ToList();
            // Images are matched by reference, as they are all blank 4 by 4 pictures that nothing
            // else tells apart.
            var names = made.ToDictionary(s => (object)s.Sprite!.Image, s => s.Sprite!.Name, ReferenceEqualityComparer.Instance);
            Assert.Equal(expected, _renderer.Images.Select(c => names[c.Image]).ToList());
        }
    }

    /// <summary>
    /// With a centred pivot, x = 3.2 and width 1 reach back to 2.7, inside 2.81, while 3.6 reaches
    /// just 3.1. The turned sprite's top corner rises (1 + 0.5) * 0.707 = 1.06 above its centre, to
    /// y = -4.44, so it shows.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> Edges => new()
    {
        // name, x, width, pivot x, y, rotation, drawn. The default camera shows x in ±2.81, y in ±5.
        { "centre", 0f, 1f, 0.5f, 0f, 0f, true },
        { "hanging over the right edge", 3.2f, 1f, 0.5f, 0f, 0f, true },
        { "past the right edge", 3.6f, 1f, 0.5f, 0f, 0f, false },
        { "pivot on its left, starting past the edge", 4f, 1f, 0f, 0f, 0f, false },
        { "pivot on its right, reaching back in", 3.6f, 1f, 1f, 0f, 0f, true },
        { "long, one end inside", 4.5f, 4f, 0.5f, 0f, 0f, true },
        { "above the top", 0f, 1f, 0.5f, 5.8f, 0f, false },
        { "below the bottom, its corner turned in", 0f, 2f, 0.5f, -5.5f, 45f, true },
        { "far below", 0f, 1f, 0.5f, -9f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Sprites_off_the_view_are_skipped_and_any_part_on_it_draws(string name, float x, float width, float pivotX, float y, float rotation, bool drawn)
    {
        var s = Sprite(name, new Vector2(x, y), new Vector2(width, 1f), new Vector2(pivotX, 0.5f));
        s.Transform.Rotation = rotation;
        _host.RunFrames(1);
        Assert.Equal(drawn, _renderer.Images.Count == 1);
    }
}
