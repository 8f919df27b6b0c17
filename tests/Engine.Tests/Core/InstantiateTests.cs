/*
 * Checks what EngineObject.Instantiate copies, shares or leaves out, and how component lookups
 * treat inactive objects. Linker holds one field for each case, from object references to plain
 * data and a delegate. Each test creates its own Runtime and releases it in a finally block, so a
 * failed assert does not leave it behind.
 */
using System.Numerics;

namespace Pinhaven.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Plain data rather than an engine object, so a copy needs its own instance, including its own
    /// list.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public int speed = 1;
        public List<int> stops = new();
    }

    public class Linker : Behaviour
    {
        public GameObject? target;
        public Linker? peer;
        public Transform? outside;
        public List<GameObject> list = new();
        public Settings settings = new();
        public int[] numbers = [];
        /// <summary>
        /// Left out of copying, so a copy keeps the 7 set by this initializer.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 7;
        public Action? callback;
    }

    [Fact]
    public void Copies_point_inside_the_copy_and_share_what_is_outside()
    {
        var rt = new Runtime();
        try
        {
            var outside = new GameObject("outside");
            var template = GameObject.NewTemplate("root");
            template.tag = "Player";
            template.layer = 3;
            var child = GameObject.NewTemplate("child");
            child.transform.SetParent(template.transform);
            child.transform.localPosition = new Vector3(1, 2, 0);
            var childLinker = child.AddComponent<Linker>();
            var l = template.AddComponent<Linker>();
            l.target = child;
            l.peer = childLinker;
            // Not part of the template's tree, so the copy has to share this reference instead of
            // getting a new object.
            l.outside = outside.transform;
            l.list.Add(child);
            l.settings.speed = 5;
            l.settings.stops.Add(3);
            l.numbers = [1, 2];
            // Differs from the initial 7, which shows whether the value was carried over.
            l.runtimeOnly = 99;
            l.callback = () => { };

            var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0));
            var cl = copy.GetComponent<Linker>()!;
            var copyChild = copy.transform.Find("child")!.gameObject;

            Assert.NotSame(template, copy);
            Assert.Equal("Player", copy.tag);
            Assert.Equal(3, copy.layer);
            Assert.Same(copyChild, cl.target);
            Assert.Same(copyChild.GetComponent<Linker>(), cl.peer);
            Assert.Same(outside.transform, cl.outside);
            // References inside a list are redirected to the copy in the same way as single
            // fields.
            Assert.Same(copyChild, Assert.Single(cl.list));
            Assert.NotSame(l.list, cl.list);
            Assert.NotSame(l.settings, cl.settings);
            Assert.Equal(5, cl.settings.speed);
            Assert.NotSame(l.settings.stops, cl.settings.stops);
            Assert.Equal([3], cl.settings.stops);
            Assert.NotSame(l.numbers, cl.numbers);
            Assert.Equal(7, cl.runtimeOnly);
            Assert.Null(cl.callback);
            // The position passed to Instantiate places the root, and the child keeps its local
            // offset: (10, 0, 0) plus (1, 2, 0).
            Assert.Equal(new Vector3(11, 2, 0), copyChild.transform.position);

            // Changing the copy's list must leave the template's alone, which would fail if both
            // shared one list.
            cl.settings.stops.Add(4);
            Assert.Equal([3], l.settings.stops);
        }
        finally { rt.Release(); }
    }

    [Fact]
    public void Component_lookups_respect_activity()
    {
        var rt = new Runtime();
        try
        {
            var root = new GameObject("root");
            var hidden = new GameObject("hidden");
            hidden.transform.SetParent(root.transform);
            var l = hidden.AddComponent<Linker>();
            // Makes just the child inactive; the root stays active, so the lookups from it below
            // turn on the child's state alone.
            hidden.SetActive(false);
            Assert.Null(root.GetComponentInChildren<Linker>());
            Assert.Same(l, root.GetComponentInChildren<Linker>(includeInactive: true));
            Assert.Empty(EngineObject.FindObjectsOfType<Linker>());
            Assert.Single(EngineObject.FindObjectsOfType<Linker>(includeInactive: true));
            // The search starts at the object itself, so index 0 is its own transform and index 1
            // the parent's.
            Assert.Same(root.transform, hidden.GetComponentsInParent<Transform>(includeInactive: true)[1]);
            Assert.Null(hidden.GetComponentInParent<Linker>()); // inactive objects are skipped unless asked
            // Once the object is active again, the default lookup finds the same component as
            // before.
            hidden.SetActive(true);
            Assert.Same(l, EngineObject.FindObjectOfType<Linker>());
        }
        finally { rt.Release(); }
    }
}
