/*
 * Checks that object trees turned into JSON by ObjectTreeWriter come back unchanged through
 * ObjectTreeFile. Each test fills a temporary folder with content files, opens a ContentWorld on
 * it and takes the ResourceCache of that world's runtime. Writer and reader share this cache, so
 * template and asset paths lead back to the same cached objects. The first test starts from a
 * loaded scene file, the second from a tree built in code, and the theory plants one fault in a
 * tree and expects a ContentWriteException.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Content;

public class ObjectTreeWriterTests
{
    /// <summary>
    /// The m_Target path starts inside this template, so each copy has to point at its own Pivot.
    /// Copies keep m_Speed 2 unless their entry overrides it.
    /// </summary>
    const string Hinge = """
        { "name": "Hinge", "components": { "ContentProbe": { "m_Speed": 2, "m_Target": { "ref": "Pivot" } } },
          "children": [{ "name": "Pivot", "transform": { "position": [0, 1, 0.5] } }] }
        """;

    /// <summary>
    /// Sets probe fields of many kinds, so that each kind goes through writer and reader once. Door
    /// ends up with four children: Hinge A, and three more from the single entry with "positions".
    /// </summary>
    const string Scene = """
        { "roots": [
          { "name": "Door", "layer": "Water", "transform": { "position": [1, 2], "rotation": 30 },
            "components": { "ContentProbe": {
              "m_Speed": 1.1, "m_Small": 7, "m_Label": "gate", "m_Mode": "Stuck", "m_Dir": [0.5, -1], "m_Tint": "#11223344",
              "m_Mask": ["Water", "UI"], "m_Steps": [3, 1], "m_Stages": [{ "label": "a", "delay": 0.25 }],
              "m_Range": { "Min": -1, "Max": 1 }, "m_Target": { "ref": "Door/Hinge A/Pivot" }, "m_Partner": { "ref": "Door/Hinge A" },
              "m_Path": [{ "ref": "Door" }], "m_Prefab": "Parts/hinge", "m_Icon": "Icons/pin", "m_Hidden": 4 },
              "Rigidbody2D": { "mass": 3 } },
            "children": [
              { "template": "Parts/hinge", "name": "Hinge A", "components": { "ContentProbe": { "m_Speed": 5 } } },
              { "template": "Parts/hinge", "components": { "ContentProbe": { "m_Count": 2 } }, "positions": [[0, 0], [1, 0], [2, 0, 9]] }
            ] }
        ] }
        """;

    [Fact]
    public void A_scene_is_written_as_what_differs_and_reads_back_as_the_same_objects()
    {
        // Has to come before the load, because m_Icon can be read only once a loader for ProbeIcon
        // is registered.
        ProbeIconLoader.EnsureRegistered();
        using var folder = new TempFolder();
        folder.Write("Parts/hinge.json", Hinge);
        folder.Write("Icons/pin.icon", "Pin icon");
        folder.Write("scenes/door.json", Scene);
        using var w = new ContentWorld(folder.path);
        var cache = ResourceCache.For(w.runtime);
        var scene = cache.Load<GameObject>("scenes/door")!;

        var text = ObjectTreeWriter.Write(scene, cache);
        // Reading through the same cache is what lets the prefab and icon below be compared by
        // identity.
        var back = ObjectTreeFile.Read(cache, text, "door", "door (written)");

        Assert.Empty(w.log.Errors);
        Assert.Equal(0, back.errors);
        var json = JsonNode.Parse(text)!;
        var door = json["roots"]![0]!;
        // A template copy says only what it changes; the body's position is its transform's, so it is not repeated.
        Assert.Equal("""{"template":"Parts/hinge","name":"Hinge A","components":{"ContentProbe":{"m_Speed":5}}}""", door["children"]![0]!.ToJsonString());
        Assert.Equal("""{"mass":3}""", door["components"]!["Rigidbody2D"]!.ToJsonString());
        // The compact entry stays compact, each position keeping the z the template gives unless it had its own.
        Assert.Equal("""{"template":"Parts/hinge","components":{"ContentProbe":{"m_Count":2}},"positions":[[0,0],[1,0],[2,0,9]]}""",
            door["children"]![1]!.ToJsonString());
        // The lines are trimmed so that indentation does not matter. This position is the last of
        // its list, so no comma follows it.
        Assert.Contains("[2, 0, 9]", text.Split('\n').Select(l => l.Trim()));   // a position a line

        // The root that was read is a holder above the file's own roots, so Door is looked up as
        // its child.
        var d = back.root!.transform.Find("Door")!.gameObject;
        var probe = d.GetComponent<ContentProbe>()!;
        var hingeA = d.transform.Find("Hinge A")!;
        // The layer name comes back as its number, 4, and the two-number position [1, 2] gets z 0
        // because Door has no template to supply one.
        Assert.Equal((4, 30f, new Vector3(1, 2, 0)), (d.layer, d.transform.localRotation, d.transform.localPosition));
        Assert.Equal((1.1f, (byte)7, "gate", ProbeMode.Stuck, 4f), (probe.m_Speed, probe.m_Small, probe.m_Label, probe.m_Mode, probe.hidden));
        // The hex digits are read in pairs as red, green, blue and alpha, each divided by 255:
        // 0x11 is 17, so red is about 0.067.
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f), probe.m_Tint);
        Assert.Equal(LayerMask.GetMask("Water", "UI"), probe.m_Mask.value);
        Assert.Equal([3, 1], probe.m_Steps);
        Assert.Equal(("a", 0.25f), (probe.m_Stages[0].label, probe.m_Stages[0].delay));
        Assert.Equal((-1f, 1f), (probe.m_Range.Min, probe.m_Range.Max));
        // The reference has to reach the Pivot of the tree just read, not that of the first scene
        // or of the template.
        Assert.Same(hingeA.Find("Pivot")!.gameObject, probe.m_Target);
        Assert.Same(hingeA.GetComponent<ContentProbe>(), probe.m_Partner);
        Assert.Same(d.transform, Assert.Single(probe.m_Path));
        // A prefab field holds the cached template itself, not a copy of it.
        Assert.Same(cache.Load<GameObject>("Parts/hinge"), probe.m_Prefab);
        Assert.Same(cache.Load<ProbeIcon>("Icons/pin"), probe.m_Icon);
        Assert.Equal(3f, d.GetComponent<Rigidbody2D>()!.mass);
        // The template's own reference follows each copy.
        Assert.Same(hingeA.Find("Pivot")!.gameObject, hingeA.GetComponent<ContentProbe>()!.m_Target);
        // Leaves out Hinge A, the first child, so the three objects made from "positions" remain.
        var copies = d.transform.children.Skip(1).ToList();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 9)], copies.Select(c => c.localPosition));
        // Speed 2 is inherited from the template, while count 2 comes from the compact entry and
        // applies to each of its copies.
        Assert.All(copies, c => Assert.Equal((2f, 2), (c.GetComponent<ContentProbe>()!.m_Speed, c.GetComponent<ContentProbe>()!.m_Count)));
        Assert.Equal(["Parts/hinge", "Parts/hinge", "Parts/hinge", "Parts/hinge"], d.transform.children.Select(c => TemplateInstances.TemplateOf(c.gameObject)));
    }

    [Fact]
    public void Copies_of_a_group_that_differ_in_more_than_position_and_two_components_of_a_type_are_written_in_full()
    {
        using var folder = new TempFolder();
        folder.Write("Parts/hinge.json", Hinge);
        using var w = new ContentWorld(folder.path);
        var cache = ResourceCache.For(w.runtime);
        var root = TemplateInstances.NewScene("built");
        // Both copies get the same group object, which makes them candidates for one compact
        // entry; the test shows that sharing a group is not enough.
        var group = new object();
        for (int i = 0; i < 2; i++)
        {
            var copy = TemplateInstances.Instantiate(cache, "Parts/hinge", group)!;
            copy.transform.SetParent(root.transform, false);
            copy.transform.localPosition = new Vector3(i, 0, 0);
        }
        // A compact entry has one set of components for all its positions, so it could not hold
        // count 0 for the first copy and 8 for this one.
        root.transform.GetChild(1).GetComponent<ContentProbe>()!.m_Count = 8;
        var twin = GameObject.NewTemplate("Twin");
        twin.transform.SetParent(root.transform, false);
        // Two components of one type differ only in their count, so losing or merging either would
        // show in the [1, 2] check.
        twin.AddComponent<ContentProbe>().m_Count = 1;
        twin.AddComponent<ContentProbe>().m_Count = 2;

        var text = ObjectTreeWriter.Write(root, cache);
        var back = ObjectTreeFile.Read(cache, text, "built", "built").root!;

        Assert.Empty(w.log.Errors);
        Assert.DoesNotContain("positions", text);
        Assert.Equal([0, 8], back.transform.children.Take(2).Select(c => c.GetComponent<ContentProbe>()!.m_Count));
        Assert.Equal([1, 2], back.transform.Find("Twin")!.gameObject.GetComponents<ContentProbe>().Select(p => p.m_Count));
    }

    /// <summary>
    /// Pairs the name of a fault with a part of the message expected for it. The names must match
    /// the switch cases in the test: an unmatched name would leave the tree without a fault, and
    /// the test would fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "template child changed", "a file can change only a template copy's root" },
        { "reference hidden by a namesake", "an earlier object of the same path hides it" },
        { "asset from nowhere", "was not loaded by a resource path" },
        { "reference outside the file", "neither in this file nor loaded by a resource path" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void What_no_file_could_say_is_refused_with_the_object_it_is_about(string fault, string message)
    {
        ProbeIconLoader.EnsureRegistered();
        using var folder = new TempFolder();
        folder.Write("Parts/hinge.json", Hinge);
        using var w = new ContentWorld(folder.path);
        var cache = ResourceCache.For(w.runtime);
        var root = TemplateInstances.NewScene("faulty");
        var hinge = TemplateInstances.Instantiate(cache, "Parts/hinge")!;
        hinge.transform.SetParent(root.transform, false);
        // Added after the template copy, which has the same name, so the path to "Hinge" finds the
        // copy first and cannot reach this one.
        var namesake = GameObject.NewTemplate("Hinge");
        namesake.transform.SetParent(root.transform, false);
        var probe = hinge.GetComponent<ContentProbe>()!;
        switch (fault)
        {
            // Pivot lies below the copy's root, and a template entry has no place for a change
            // there.
            case "template child changed": hinge.transform.Find("Pivot")!.localRotation = 10; break;
            case "reference hidden by a namesake": probe.m_Partner = namesake.AddComponent<ContentProbe>(); break;
            // Made in code, so the cache has no path under which the icon could be written.
            case "asset from nowhere": probe.m_Icon = new ProbeIcon("made here"); break;
            // This object is neither under the root being written nor loaded from a file, so no
            // reference can name it.
            case "reference outside the file": probe.m_Target = GameObject.NewTemplate("Elsewhere"); break;
        }

        var e = Assert.Throws<ContentWriteException>(() => ObjectTreeWriter.Write(root, cache));
        Assert.Contains(message, e.Message);
        // The place starts with the scene's name; checking just the start lets a fault in a child
        // name a deeper place.
        Assert.StartsWith("faulty/Hinge", e.place);
    }
}
