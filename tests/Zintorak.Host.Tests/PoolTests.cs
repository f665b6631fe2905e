/*
 * Checks what the host does with copies of a pooled template: destroying one puts it aside for a
 * later Instantiate, which hands back the same object set up as built. Setup registers the
 * template; the tests then instantiate, destroy and run a frame before they look at the pool,
 * since that frame is what carries the destruction out. The Counter component records starts and
 * reuses.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class PoolTests
{
    private sealed class Counter : Component
    {
        public int Starts;
        public int Reuses;
        public override void OnStart() => Starts++;
        public override void OnReused() => Reuses++;
    }

    private static (HeadlessHost host, Template template) Setup()
    {
        var host = Hosts.OneStepPerFrame();
        // The pickup's place at 1, 0, 0 and its Alpha of 1 are the as-built values that the first
        // test spoils and expects back.
        var template = host.Templates.Register("Prefabs/Row", () =>
        {
            var root = new SceneObject("Row", "Row");
            root.AddComponent(new Counter());
            var pickup = root.CreateChild("Pickup");
            pickup.LocalPosition = new Vector3(1f, 0f, 0f);
            pickup.AddComponent(new ShapeDrawable { Alpha = 1f });
            pickup.AddComponent(new CircleCollider { Radius = 0.2f });
            return root;
        });
        template.Pooled = true;
        return (host, template);
    }

    [Fact]
    public void A_destroyed_pooled_copy_comes_back_as_built_and_starts_again()
    {
        var (host, template) = Setup();
        var first = host.Instantiate(template, new Vector3(0f, 3f, 0f));
        host.RunFrame();
        var pickup = first.GetChild(0);
        pickup.LocalPosition = new Vector3(5f, 5f, 0f);
        pickup.GetComponent<ShapeDrawable>()!.Alpha = 0.1f;
        pickup.Destroy(); // part of a pooled tree: only switched off
        host.RunFrame();
        Assert.False(pickup.ActiveSelf);
        Assert.False(pickup.IsDestroyed);

        first.Destroy();
        host.RunFrame();
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, host.PooledCount(template));

        var again = host.Instantiate(template, new Vector3(0f, 9f, 0f));
        host.RunFrame();
        Assert.Same(first, again);
        Assert.Equal(0, host.PooledCount(template));
        Assert.Equal(new Vector2(0f, 9f), again.Position);
        Assert.True(pickup.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 0f, 0f), pickup.LocalPosition);
        Assert.Equal(1f, pickup.GetComponent<ShapeDrawable>()!.Alpha);
        var counter = again.GetComponent<Counter>()!;
        // The pool puts back placement and drawing values but leaves the counter's fields alone:
        // the first start still counts, so the second use brings Starts to 2 while Reuses is 1.
        Assert.Equal(1, counter.Reuses);
        Assert.Equal(2, counter.Starts);
    }

    [Fact]
    public void A_pooled_copy_in_use_is_never_handed_out_twice_and_a_scene_load_empties_the_pool()
    {
        var (host, template) = Setup();
        host.RegisterScene("Empty", _ => { });
        var a = host.Instantiate(template);
        var b = host.Instantiate(template);
        Assert.NotSame(a, b);
        a.Destroy();
        a.Destroy(); // twice in one frame: still one copy in the pool
        host.RunFrame();
        Assert.Equal(1, host.PooledCount(template));

        // The scene's builder adds nothing, so the empty root list shows that b went with the old
        // scene too, though it was still in use.
        host.LoadScene("Empty");
        host.RunFrame();
        Assert.Equal(0, host.PooledCount(template));
        Assert.Empty(host.Roots);
        var fresh = host.Instantiate(template);
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }
}
