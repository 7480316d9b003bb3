/*
 * Compares the tag searches with a slow reference answer while a scene changes at random. Change
 * applies one random edit to the scene and keeps the list of objects it may pick from; Walk then
 * visits the graph from its roots and collects matches by the plain rules. After a handful of
 * edits the test puts both side by side for each tag. A second test spells out the cases of
 * inactive and destroyed objects by hand.
 */
using BubbleRescue.Engine.Hosting;

namespace BubbleRescue.Engine.Tests.Core;

/// <summary>Tag searches answer from an index of tagged objects; whatever the scene goes through, they must match a plain walk.</summary>
public sealed class TagSearchTests : IDisposable
{
    private static readonly string[] Tags = ["Untagged", "Ball", "Destroy", "cloud"];
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Searches_match_a_walk_of_the_scene_through_random_changes()
    {
        // The fixed seed gives the same sequence of changes on a given runtime, so a failure can
        // be repeated.
        var random = new Random(20);
        var objects = new List<SceneObject>();
        for (var round = 0; round < 300; round++)
        {
            for (var op = 0; op < 4; op++)
                Change(random, objects);
            // Deferred destruction takes effect when a frame runs. Between those rounds, objects
            // waiting to be destroyed are still in the scene and must still be found.
            if (round % 7 == 0)
                _host.RunFrames(1);
            // Destroying a parent also destroys its children, so the whole list is swept rather
            // than the picked object alone. Until this point a later change in the same round can
            // still pick a destroyed object.
            objects.RemoveAll(o => o.IsDestroyed);
            // No object ever carries "none", so it checks the empty answers: an empty list, null
            // and false.
            foreach (var tag in Tags.Append("none"))
            {
                var walk = Walk(tag);
                // List equality includes order, so the index must also return matches in the order
                // of the walk.
                Assert.Equal(walk, SceneObject.FindAllWithTag(tag));
                Assert.Same(walk.FirstOrDefault(), SceneObject.FindWithTag(tag));
                Assert.Equal(walk.Count > 0, SceneObject.AnyWithTag(tag));
            }
        }
        // The walk above saw every kind of answer.
        Assert.Contains(objects, o => o.Tag == "Destroy");
    }

    [Fact]
    public void A_tag_on_an_inactive_or_destroyed_object_is_not_found()
    {
        var parent = new SceneObject("p");
        var ball = new SceneObject("b", parent) { Tag = "Destroy" };
        Assert.True(SceneObject.AnyWithTag("Destroy"));
        parent.SetActive(false);
        Assert.False(SceneObject.AnyWithTag("Destroy"));
        Assert.Empty(SceneObject.FindAllWithTag("Destroy"));
        parent.SetActive(true);
        Assert.Same(ball, SceneObject.FindWithTag("Destroy"));
        // The tag is still found right after Destroy, because the object lives until the frame has
        // run.
        SceneObject.Destroy(parent);
        Assert.True(SceneObject.AnyWithTag("Destroy"));
        _host.RunFrames(1);
        Assert.False(SceneObject.AnyWithTag("Destroy"));
        // A destroyed object renamed afterwards stays out of the index.
        ball.Tag = "Ball";
        Assert.False(SceneObject.AnyWithTag("Ball"));
    }

    private static void Change(Random random, List<SceneObject> objects)
    {
        var pick = objects.Count > 0 ? objects[random.Next(objects.Count)] : null;
        // With an empty list there is nothing to edit, so the range shrinks to case 0, which
        // creates an object.
        switch (random.Next(pick is null ? 1 : 7))
        {
            case 0:
                // Two times in three a new object gets a parent, once there are objects to choose
                // from.
                var parent = objects.Count > 0 && random.Next(3) > 0 ? objects[random.Next(objects.Count)] : null;
                objects.Add(new SceneObject("o" + objects.Count, parent) { Tag = Tags[random.Next(Tags.Length)] });
                break;
            case 1: pick!.Tag = Tags[random.Next(Tags.Length)]; break;
            case 2: pick!.SetActive(!pick.ActiveSelf); break;
            case 3:
                var to = objects[random.Next(objects.Count)];
                // Moving an object under itself or its own descendant would make a cycle. IsBelow
                // counts the object itself, so picking the same one twice is skipped too.
                if (!IsBelow(to, pick!))
                    pick!.SetParent(random.Next(4) == 0 ? null : to);
                break;
            case 4:
                if (random.Next(2) == 0)
                    SceneObject.DestroyImmediate(pick);
                else
                    SceneObject.Destroy(pick);
                break;
            case 5:
                // Only the root of the copy joins the list. Its children are still seen by the
                // walk, but are not picked for changes directly.
                if (!pick!.IsDestroying)
                    objects.Add(SceneObject.Clone(pick));
                break;
            default: pick!.SetSiblingIndex(random.Next(4)); break;
        }
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        // Pattern matching and ReferenceEquals bypass the overloaded equality, under which a
        // destroyed object equals null and would end the climb early.
        for (var x = o; x is not null; x = x.Parent)
            if (ReferenceEquals(x, ancestor))
                return true;
        return false;
    }

    // Depth first in sibling order, active objects only: what the searches promise.
    private static List<SceneObject> Walk(string tag)
    {
        var found = new List<SceneObject>();
        void Visit(SceneObject o)
        {
            // Returning here skips the children as well, so an inactive parent hides its whole
            // branch.
            if (o.IsDestroyed || !o.ActiveSelf)
                return;
            if (o.Tag == tag)
                found.Add(o);
            foreach (var c in o.Children)
                Visit(c);
        }
        foreach (var root in SceneObject.Current.Graph.RootObjects.ToArray())
            Visit(root);
        return found;
    }
}
