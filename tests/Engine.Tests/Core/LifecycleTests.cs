/*
 * Checks the order in which lifecycle hooks run on small object trees, and what a scene load
 * destroys, keeps and wakes. Template builds the trees, whose Logged components write entries such
 * as "p.Awake" to the log of a WorldFixture. A test acts on the world, runs frames with Frame,
 * then collects the entries with Take, which also empties the log. Leftover entries would
 * therefore land in the next comparison, so tests that care only about later hooks take and drop
 * the earlier ones first.
 */
namespace Pinhaven.Engine.Tests.Core;

/// <summary>
/// Joins the collection defined at the end, which xUnit does not run in parallel with other
/// collections.
/// </summary>
[Collection("hook log")]
public class LifecycleTests
{
    /// <summary>
    /// Builds a parent and its direct children, each with a Logged component, as templates. The
    /// active flag goes to the parent alone: in Template("p", false, "c") the child's own flag is
    /// untouched, and it stays asleep because its parent is inactive.
    /// </summary>
    static GameObject Template(string name, bool active = true, params string[] children)
    {
        var t = GameObject.NewTemplate(name);
        t.AddComponent<Logged>();
        t.SetActive(active);
        foreach (var c in children)
        {
            var ch = GameObject.NewTemplate(c);
            ch.AddComponent<Logged>();
            // Parenting makes the child part of what Instantiate copies, so one call on the parent
            // yields both p and c.
            ch.transform.SetParent(t.transform);
        }
        return t;
    }

    /// <summary>
    /// Each row pairs a scenario name, matched by the switch in the test, with the expected log. A
    /// "|" stands where the test calls Mark, so it separates the hooks of one action from those of
    /// the next. Two marks with nothing between them, or a mark at either end, mean that the action
    /// there ran no hooks. A new row needs a switch case with the same number of marks.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // Instantiate: Awake and OnEnable of every object before it returns, parent first; Start before the first Update.
        { "instantiate", ["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "|", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"] },
        // An inactive copy wakes only when activated.
        { "instantiate inactive, activate", ["|", "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "|", "p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"] },
        // Deactivating switches off the whole tree; reactivating does not repeat Awake or Start.
        { "deactivate, reactivate", ["p.OnDisable", "c.OnDisable", "|", "p.OnEnable", "c.OnEnable", "|", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"] },
        // Destroy waits for the end of the frame: the object still updates this frame.
        { "destroy", ["|", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy", "|"] },
        { "destroy immediate", ["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy", "|"] },
        // Disabling a behaviour before Start postpones Start until it is enabled again;
        // updates follow the order in which behaviours were (re-)enabled.
        { "disable before start", ["p.OnDisable", "|", "c.Start", "c.Update", "c.LateUpdate", "|", "p.OnEnable", "|", "p.Start", "c.Update", "p.Update", "c.LateUpdate", "p.LateUpdate"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_documented_order(string scenario, string[] expected)
    {
        using var w = new WorldFixture();
        var actual = new List<string>();
        // Moves the hooks logged so far into the result and closes the section. It has to run
        // before the next action, or the hooks of both would fall into one section and the test
        // could not tell which action caused them.
        void Mark() { actual.AddRange(w.Take()); actual.Add("|"); }
        switch (scenario)
        {
            case "instantiate":
                EngineObject.Instantiate(Template("p", true, "c"));
                // Closing the section before the frame shows that Awake and OnEnable come from
                // Instantiate itself, while Start waits for Frame.
                Mark(); w.Frame();
                break;
            case "instantiate inactive, activate":
            {
                var go = EngineObject.Instantiate(Template("p", false, "c"));
                // The expected list opens with "|", so this first Mark must find an empty log:
                // copying the inactive template has woken nothing.
                Mark(); go.SetActive(true);
                Mark(); w.Frame();
                break;
            }
            case "deactivate, reactivate":
            {
                var go = EngineObject.Instantiate(Template("p", true, "c"));
                // Runs the first frame and drops its entries. Awake and Start are then over, so a
                // repeat of either after reactivation would show up as an extra entry.
                w.Frame(); w.Take();
                go.SetActive(false);
                Mark(); go.SetActive(true);
                Mark(); w.Frame();
                break;
            }
            case "destroy":
            {
                var go = EngineObject.Instantiate(Template("p", true, "c"));
                w.Frame(); w.Take();
                EngineObject.Destroy(go);
                // Destroy has only scheduled the removal here. The object becomes destroyed during
                // the next Frame, after its LateUpdate, as the row's middle section shows.
                Assert.False(go.IsDestroyed);
                Mark(); w.Frame();
                Assert.True(go.IsDestroyed);
                // The extra frame after this mark must log nothing, which shows that a destroyed
                // tree gets no further updates.
                Mark(); w.Frame();
                break;
            }
            case "destroy immediate":
            {
                var go = EngineObject.Instantiate(Template("p", true, "c"));
                w.Frame(); w.Take();
                EngineObject.DestroyImmediate(go);
                // Unlike Destroy, the disable and destroy hooks are already in the log here,
                // before any frame has run.
                Mark(); w.Frame();
                break;
            }
            case "disable before start":
            {
                var go = EngineObject.Instantiate(Template("p", true, "c"));
                // Drops Awake and OnEnable but runs no frame, so Start is still pending for both
                // objects when p's behaviour is disabled.
                w.Take();
                // Disables the component on p, not the object, so c stays active and gets its
                // Start and updates in the coming frame.
                go.GetComponent<Logged>()!.enabled = false;
                Mark(); w.Frame();
                Mark(); go.GetComponent<Logged>()!.enabled = true;
                // Enabling logs p.OnEnable at once, while the postponed p.Start comes in this
                // frame. As p was enabled after c, the frame then runs c.Update before p.Update,
                // the reverse of the order after Instantiate.
                Mark(); w.Frame();
                break;
            }
        }
        // Collects what ran after the last mark. Without it the final section of the list would be
        // lost.
        actual.AddRange(w.Take());
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_template_runs_no_hooks_and_stays_out_of_the_world()
    {
        using var w = new WorldFixture();
        var t = Template("p", true, "c");
        // A frame gives Start and Update a chance to run, so the empty log covers them as well as
        // Awake.
        w.Frame();
        Assert.Empty(w.Take());
        Assert.Null(GameObject.Find("p"));
        Assert.Empty(EngineObject.FindObjectsOfType<Logged>());
    }

    [Fact]
    public void Scene_load_keeps_marked_objects_and_destroys_the_rest()
    {
        using var w = new WorldFixture();
        // Registers a function that builds the scene's template. Its root carries no Logged
        // component, so "fresh" is the one object of the new scene that writes to the log.
        w.rt.scenes.Register("Two", () =>
        {
            var scene = GameObject.NewTemplate("scene");
            Template("fresh").transform.SetParent(scene.transform);
            return scene;
        });
        var kept = new GameObject("kept");
        kept.AddComponent<Logged>();
        // Marks the parent alone. keptChild is not marked and must survive because it hangs below
        // a marked object.
        EngineObject.DontDestroyOnLoad(kept);
        var keptChild = new GameObject("keptChild");
        keptChild.transform.SetParent(kept.transform);
        var doomed = new GameObject("doomed");
        doomed.AddComponent<Logged>();
        w.Frame(); w.Take();
        string? loadedEvent = null;
        // The event writes into the same log as the hooks, which lets the comparison below check
        // its place among them.
        w.rt.scenes.sceneLoaded += n => { loadedEvent = n; w.log.Add("sceneLoaded"); };

        Assert.True(SceneManager.LoadScene("Two"));

        // The old scene is taken down before the new one wakes, and the event comes last. "kept"
        // logs nothing because it is neither disabled nor woken again, and fresh.Start is absent
        // because no frame has run since the load.
        Assert.Equal(["doomed.OnDisable", "doomed.OnDestroy", "fresh.Awake", "fresh.OnEnable", "sceneLoaded"], w.Take());
        Assert.Equal("Two", loadedEvent);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.True(doomed.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.NotNull(GameObject.Find("fresh"));
    }

    [Fact]
    public void A_failed_scene_load_keeps_the_current_scene()
    {
        using var w = new WorldFixture();
        var stay = new GameObject("stay");
        using var log = new LogCapture();
        // The name was not registered. The load returns false and logs an error naming the scene,
        // and it must find this out before it destroys anything, or "stay" would be gone.
        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.False(stay.IsDestroyed);
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void Async_load_happens_in_a_later_frame_and_completes_the_handle()
    {
        using var w = new WorldFixture();
        w.rt.scenes.Register("Later", () => GameObject.NewTemplate("scene"));
        var old = new GameObject("old");
        var handle = SceneManager.LoadSceneAsync("Later");
        // The request alone changes nothing: the handle is open and the old object lives. A single
        // Frame then does the whole swap and completes the handle.
        Assert.False(handle.isDone);
        Assert.False(old.IsDestroyed);
        w.Frame();
        Assert.True(handle.isDone);
        Assert.True(old.IsDestroyed);
    }
}

/// <summary>
/// Ties the collection name to its setting. The class stays empty because xUnit reads just the
/// attribute.
/// </summary>
[CollectionDefinition("hook log", DisableParallelization = true)]
public class HookLogCollection { }
