/*
 * Drives a host frame by frame and checks when scene objects appear, start, disappear and can be
 * found. Recorder components write their lifecycle calls into a shared journal, which the tests
 * clear between phases so that an entry can be tied to one frame. A scene builder only runs when
 * its scene is loaded, and both loads and destructions requested during play wait for the end of a
 * frame. The template tests then cover lookup by path, repeated building and placing a built tree
 * in a host.
 */
namespace Zintorak.Host.Tests;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_rebuilds_its_objects_keeps_marked_roots_and_creates_all_before_any_start()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        var builds = 0;
        // The builder runs once per load, and the build number goes into each label, so the
        // journal tells a1 of the first load from a2 of the second.
        host.RegisterScene("level", h =>
        {
            builds++;
            var a = h.CreateObject("a");
            a.AddComponent(new Recorder(journal, $"a{builds}"));
            a.CreateChild("a-child").AddComponent(new Recorder(journal, $"c{builds}"));
            h.CreateObject("b").AddComponent(new Recorder(journal, $"b{builds}"));
        });
        // Made outside the scene builder and added after the first load, so only the flag carries
        // it through the second one.
        var keeper = new SceneObject("keeper") { KeepAcrossLoads = true };
        keeper.AddComponent(new Recorder(journal, "keeper"));
        var routineRuns = 0;
        // Never ends by itself; routineRuns goes up once for each time the host resumes it.
        IEnumerator<Wait> Tick() { while (true) { routineRuns++; yield return Wait.NextFrame; } }

        host.LoadScene("level"); // before the first frame: at once
        host.AddRoot(keeper);
        var firstA = host.FindRoot("a")!;
        host.RunFrame();
        // The first pass runs as the routine starts and the two later frames resume it once each,
        // which gives the 3 expected at the end.
        keeper.GetComponent<Recorder>()!.StartRoutine(Tick());
        Assert.Equal(["a1:Created", "c1:Created", "b1:Created"], journal.Where(e => e.EndsWith(":Created") && e != "keeper:Created"));

        journal.Clear();
        // The action sits on the first "a", which the load destroys, so the next frame does not
        // ask for another load and builds stays at 2.
        firstA.GetComponent<Recorder>()!.OnFrameDo = () => host.LoadScene("level"); // during a frame: at its end
        host.RunFrame();
        // Children are torn down before their parent; the new scene is created after the old one is gone.
        var lifecycle = journal.Where(e => !e.EndsWith("Step") && !e.EndsWith("Frame")).ToList();
        // The keeper has no entry here: the load neither destroys it nor creates it again. No
        // Start appears either, because the new objects have not yet had a frame.
        Assert.Equal(
            ["c1:Destroyed", "a1:Destroyed", "b1:Destroyed", "a2:Created", "a2:Enabled", "c2:Created", "c2:Enabled", "b2:Created", "b2:Enabled"],
            lifecycle);

        journal.Clear();
        host.RunFrame();
        // Starts come with the next frame, after every creation.
        Assert.Equal(["a2:Start", "c2:Start", "b2:Start"], journal.Where(e => e.EndsWith(":Start")));
        // The kept root may only go on with its frame and step calls; a second Created, Enabled or
        // Start would mean it was treated as new.
        Assert.DoesNotContain(journal, e => e.StartsWith("keeper:") && !e.EndsWith("Frame") && !e.EndsWith("Step"));

        Assert.Equal(2, builds);
        Assert.Equal("level", host.SceneName);
        // Sorted by name, so the check does not depend on the order in which the host keeps its
        // roots.
        Assert.Equal(["a", "b", "keeper"], host.Roots.Select(r => r.Name).Order());
        Assert.NotSame(firstA, host.FindRoot("a"));
        Assert.True(firstA.IsDestroyed);
        Assert.Null(firstA.Host);
        Assert.Same(keeper, host.FindRoot("keeper"));
        Assert.Equal(3, routineRuns); // the kept root's routine went on through the load
        Assert.Equal(4, host.ComponentsOf<Recorder>().Count); // a, its child, b and the keeper
    }

    [Fact]
    public void Creation_steps_of_a_scene_see_every_object_of_it()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        host.RegisterScene("s", h =>
        {
            // The component is added before "last" exists. The probe sees true only because
            // OnCreated waits until the builder has returned.
            h.CreateObject("first").AddComponent(new Probe(() => seen.Add(h.FindRoot("last") != null)));
            h.CreateObject("last");
        });
        host.LoadScene("s");
        // A single entry, without any frame having run: creation belongs to the load itself and
        // happens once.
        Assert.Equal([true], seen);
        Assert.Throws<ArgumentException>(() => host.LoadScene("missing"));
    }

    /// <summary>
    /// Runs the given action at creation, which lets a test look at the host at exactly that
    /// moment.
    /// </summary>
    private sealed class Probe(Action created) : Component
    {
        public override void OnCreated() => created();
    }

    [Fact]
    public void Destroyed_objects_leave_at_the_end_of_the_frame_with_their_children()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        var root = host.CreateObject("root");
        root.AddComponent(new Recorder(journal, "root"));
        var child = root.CreateChild("child");
        child.AddComponent(new Recorder(journal, "child"));
        var keep = root.CreateChild("keep");
        host.RunFrame();

        // Destroy marks the object at once, but its parent keeps it in the child list until the
        // frame is over.
        child.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Equal(2, root.ChildCount); // still there until the frame ends
        journal.Clear();
        host.RunFrame();
        Assert.Contains("child:Destroyed", journal);
        Assert.Equal([keep], root.Children);
        // The count covers every depth: the root and its remaining child.
        Assert.Equal(2, host.ObjectCount);

        // Only the root is destroyed here; "keep" has to go with it.
        root.Destroy();
        host.RunFrame();
        Assert.Empty(host.Roots);
        Assert.Empty(host.ComponentsOf<Recorder>());
    }

    [Fact]
    public void FindActive_takes_the_first_active_live_object_of_the_name_at_any_depth()
    {
        var host = Hosts.OneStepPerFrame();
        // Created first, so a search in root order meets this canvas and its menu before the valid
        // one and has to pass them over.
        var hidden = host.CreateObject("canvas");
        hidden.CreateChild("menu");
        hidden.SetActive(false);                                  // under an inactive parent: not found
        var canvas = host.CreateObject("canvas");
        var gone = canvas.CreateChild("menu");
        // The second argument is the tag. This menu lies one level deeper than the destroyed one,
        // so the search must go on below "panel".
        var menu = canvas.CreateChild("panel").CreateChild("menu", "menu-tag");
        gone.Destroy();                                           // destroyed, though still a child this frame

        Assert.Same(menu, host.FindActive("menu"));
        Assert.Same(menu, host.FindWithTag("menu-tag"));
        Assert.Null(host.FindActive("menu-tag"));                 // names and tags are looked up apart
        // With the last candidate inactive, the hidden and destroyed menus must not be used as a
        // fallback.
        menu.SetActive(false);
        Assert.Null(host.FindActive("menu"));
    }
}

public class TemplateTests
{
    [Fact]
    public void Load_finds_templates_by_path_and_builds_fresh_trees_named_after_them()
    {
        var registry = new TemplateRegistry();
        // The factory calls its root "x", but Build renames it to the last part of the path, here
        // "Gun".
        registry.Register("Prefabs/Gun", () => { var o = new SceneObject("x"); o.CreateChild("barrel"); return o; });
        var t = registry.Load("Prefabs/Gun")!;
        Assert.Equal("Gun", t.Name);
        var one = t.Build();
        var two = t.Build();
        Assert.NotSame(one, two);
        Assert.Equal("Gun", one.Name);
        Assert.NotNull(one.Find("barrel"));
        // Lookup needs the full path in its exact case; neither another case nor the bare name
        // matches.
        Assert.Null(registry.Load("Prefabs/gun"));
        Assert.Null(registry.Load("Gun"));
    }

    [Fact]
    public void LoadFolder_lists_everything_under_the_folder_in_first_registration_order()
    {
        var registry = new TemplateRegistry();
        // Layer10 before Layer02 shows that the result is not sorted, and "LayersOld" shares the
        // leading text without lying in the folder, so a plain prefix test would wrongly include
        // it.
        foreach (var p in new[] { "Layers/Layer10", "Layers/Layer02", "LayersOld/Layer01", "Layers/Deep/Layer05", "Other/Layer03", "Layers/Layer01" })
            registry.Register(p, () => new SceneObject());
        // Registering a path again replaces the template but keeps its first place, so it stays at
        // index 1.
        registry.Register("Layers/Layer02", () => new SceneObject("replaced"));

        Assert.Equal(["Layers/Layer10", "Layers/Layer02", "Layers/Deep/Layer05", "Layers/Layer01"],
            registry.LoadFolder("Layers").Select(t => t.Path));
        Assert.Equal(registry.LoadFolder("Layers").Select(t => t.Path), registry.LoadFolder("Layers/").Select(t => t.Path));
        Assert.Same(registry.Load("Layers/Layer02"), registry.LoadFolder("Layers")[1]);
        Assert.Empty(registry.LoadFolder("Nothing"));
    }

    [Fact]
    public void Instantiate_places_the_built_tree_in_the_scene()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var t = host.Templates.Register("Prefabs/Thing", () =>
        {
            var o = new SceneObject();
            o.AddComponent(new Recorder(journal, "thing"));
            return o;
        });
        // The position in the scene is two-dimensional: x and y are taken over, and the z of 3
        // does not show up in Position.
        var placed = host.Instantiate(t, new System.Numerics.Vector3(1f, 2f, 3f), 45f);
        Assert.Same(host, placed.Host);
        Assert.Equal(new System.Numerics.Vector2(1f, 2f), placed.Position);
        Assert.Equal(45f, placed.Rotation);
        // Created and Enabled happen inside Instantiate. No frame has run, so there is no Start
        // yet.
        Assert.Equal(["thing:Created", "thing:Enabled"], journal);
    }
}
