/*
 * Checks how JSON files become template objects: references by path, nested templates with
 * overrides, compact position lists, cycles and variants. Each test writes its files to a
 * temporary folder before opening a ContentWorld on it, then loads through Resources or, for the
 * flood scene, through SceneManager. Asserts on the world's log accompany those on the objects,
 * because a bad entry is reported there while the rest of the file still loads.
 */
using System.Numerics;
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

public class TemplateTests
{
    [Fact]
    public void ReferencesResolveInsideTheFileAndFollowTheCopies()
    {
        using var folder = new TempFolder();
        folder.Write("Parts/hinge.json", """{ "name": "Hinge", "children": [{ "name": "Pivot" }] }""");
        // A path may start below the file's root, as in "Frame", or with the root's own name, as
        // in "Door/Frame/Hinge". It may also lead into a nested template, as "Frame/Hinge/Pivot"
        // does.
        folder.Write("door.json", """
            {
              "name": "Door",
              "components": { "ContentProbe": {
                "m_Target": { "ref": "Frame/Hinge/Pivot" },
                "m_Partner": { "ref": "" },
                "m_Path": [{ "ref": "Frame" }, { "ref": "Door/Frame/Hinge" }, { "ref": "Frame/Latch" }]
              } },
              "children": [
                { "name": "Frame", "children": [
                  { "template": "Parts/hinge" },
                  { "name": "Latch", "components": { "ContentProbeLink": { "m_Owner": { "ref": "" }, "m_Other": { "ref": "Frame/Hinge" } } } }
                ] }
              ]
            }
            """);
        using var w = new ContentWorld(folder.path);

        var door = Resources.Load<GameObject>("door")!;
        Assert.Empty(w.log.Errors);
        var probe = door.GetComponent<ContentProbe>()!;
        var hinge = door.transform.Find("Frame/Hinge")!;
        Assert.Same(hinge.Find("Pivot")!.gameObject, probe.m_Target);
        // The field's type decides what a reference yields: m_Partner gets the component on the
        // object, where m_Target gets the object itself.
        Assert.Same(probe, probe.m_Partner);
        Assert.Equal(["Frame", "Hinge", "Latch"], probe.m_Path.Select(t => t.name));
        Assert.Same(hinge, probe.m_Path[1]);

        // A copy's references point into the copy.
        var copy = EngineObject.Instantiate(door);
        var copyProbe = copy.GetComponent<ContentProbe>()!;
        // If the copy kept the template's references, this would be the Pivot of the cached door.
        Assert.Same(copy.transform.Find("Frame/Hinge/Pivot")!.gameObject, copyProbe.m_Target);
        var latch = copy.transform.Find("Frame/Latch")!.GetComponent<ContentProbeLink>()!;
        Assert.Same(copyProbe, latch.m_Owner);
        Assert.Same(copy.transform.Find("Frame/Hinge")!.gameObject, latch.m_Other);
    }

    [Fact]
    public void AnInstanceTakesOverridesAndLeavesItsTemplateAlone()
    {
        using var folder = new TempFolder();
        folder.Write("Objectitem/Water.json", """
            { "name": "Water", "tag": "Water", "transform": { "position": [0, 0, 0.5], "scale": [2, 2] },
              "components": { "ContentProbe": { "m_Speed": 1, "m_Label": "drop" } },
              "children": [{ "name": "Glow" }] }
            """);
        // Hot refers to "Cold/Glow" although Cold comes after it, so references can be resolved
        // only when the whole tree exists. The two entries also spell the template's path with
        // different case.
        folder.Write("pool.json", """
            { "name": "Pool", "children": [
              { "template": "objectitem/water", "name": "Hot", "active": false, "tag": "Lava", "layer": "Water",
                "transform": { "position": [3, 4], "rotation": 90 },
                "components": { "ContentProbe": { "m_Speed": 5, "m_Target": { "ref": "Cold/Glow" } }, "ContentProbeLink": {} },
                "children": [{ "name": "Steam" }] },
              { "template": "Objectitem/Water", "name": "Cold" }
            ] }
            """);
        using var w = new ContentWorld(folder.path);

        var pool = Resources.Load<GameObject>("pool")!;
        Assert.Empty(w.log.Errors);
        var hot = pool.transform.GetChild(0).gameObject;
        Assert.Equal(("Hot", false, "Lava", LayerMask.NameToLayer("Water")), (hot.name, hot.activeSelf, hot.tag, hot.layer));
        Assert.Equal(new Vector3(3, 4, 0.5f), hot.transform.localPosition);  // [x, y] keeps the template's z
        Assert.Equal(90f, hot.transform.localRotation);
        // The template's scale [2, 2] has no z, which becomes 1 rather than 0.
        Assert.Equal(new Vector3(2, 2, 1), hot.transform.localScale);
        var probe = hot.GetComponent<ContentProbe>()!;
        Assert.Equal((5f, "drop"), (probe.m_Speed, probe.m_Label));
        // Overrides go into the component the template already has; a second ContentProbe would
        // fail here. The link component, which the template lacks, is added instead.
        Assert.Single(hot.GetComponents<ContentProbe>());
        Assert.NotNull(hot.GetComponent<ContentProbeLink>());
        // Children given by the entry come after those from the template.
        Assert.Equal(["Glow", "Steam"], hot.transform.children.Select(c => c.name));
        Assert.Same(pool.transform.Find("Cold/Glow")!.gameObject, probe.m_Target);

        var template = Resources.Load<GameObject>("Objectitem/Water")!;
        // Speed, name, active state and child count are the ones Hot overrode or extended, so a
        // write through to the shared template would show here.
        Assert.Equal((1f, "Water", true, 1), (template.GetComponent<ContentProbe>()!.m_Speed, template.name, template.activeSelf, template.transform.childCount));
        Assert.Null(template.GetComponent<ContentProbeLink>());
    }

    [Fact]
    public void CompactPositionsMakeOneInstancePerPosition()
    {
        const int count = 2000;
        using var folder = new TempFolder();
        folder.Write("Particles/Water.json", """
            { "name": "Drop", "transform": { "position": [0, 0, 0.25] }, "components": { "ContentProbe": { "m_Speed": 1 } } }
            """);
        // Builds one [x, y] pair for each index, with x in steps of 0.1 and y running from 0 to 6:
        // index 1234 gives [123.4, 2].
        var positions = string.Join(", ", Enumerable.Range(0, count).Select(i => $"[{i * 0.1:0.0}, {i % 7}]"));
        // With two dollar signs, a value is inserted by double braces and the single braces of the
        // JSON stay literal text.
        folder.Write("scenes/Flood.json", $$"""
            [ { "name": "Fluid", "children": [
                { "template": "particles/water", "positions": [{{positions}}] },
                { "template": "particles/water", "name": "Hot", "components": { "ContentProbe": { "m_Speed": 9 } }, "positions": [[5, 5, -1]] }
            ] } ]
            """);
        using var w = new ContentWorld(folder.path);
        ContentSystem.Install(w.runtime);

        Assert.True(SceneManager.LoadScene("Flood"));
        Assert.Empty(w.log.Errors);
        var fluid = GameObject.Find("Fluid")!;
        // The 2000 positions of the first entry and the one of the second make 2001 children.
        Assert.Equal(count + 1, fluid.transform.childCount);
        var drop = fluid.transform.GetChild(1234);
        // The pair [123.4, 2] has no z, so the drop keeps the template's 0.25. Its name is the
        // template's too, as the entry gives none.
        Assert.Equal(("Drop", new Vector3(123.4f, 1234 % 7, 0.25f)), (drop.name, drop.localPosition));
        Assert.Equal(1, drop.GetComponent<ContentProbe>()!.awakeCount);
        // Children follow the order of the entries, so index 2000 is the first one after the 2000
        // drops.
        var hot = fluid.transform.GetChild(count);
        Assert.Equal(("Hot", new Vector3(5, 5, -1), 9f), (hot.name, hot.localPosition, hot.GetComponent<ContentProbe>()!.m_Speed));
    }

    [Fact]
    public void ATemplateThatContainsItselfIsReported()
    {
        using var folder = new TempFolder();
        folder.Write("Loop/a.json", """{ "name": "A", "children": [{ "template": "Loop/b" }] }""");
        // Closes the circle from a to b and back to a. The path is spelled "loop/A", so the check
        // has to see through a difference in case.
        folder.Write("Loop/b.json", """{ "name": "B", "children": [{ "name": "Fine" }, { "template": "loop/A" }] }""");
        using var w = new ContentWorld(folder.path);

        var a = Resources.Load<GameObject>("Loop/a")!;
        // The entry that closes the circle is left out, while a, b and the sibling "Fine" are
        // still built.
        Assert.Equal(["B"], a.transform.children.Select(c => c.name));
        Assert.Equal(["Fine"], a.transform.GetChild(0).children.Select(c => c.name));
        var error = Assert.Single(w.log.Errors);
        // The error points at the file and entry that close the circle; the index is 1 because
        // "Fine" is child 0.
        Assert.Contains("'Loop/b.json' at $.children[1].template", error);
        Assert.Contains("contains itself", error);
    }

    [Fact]
    public void AFileRootCanBeAVariantOfAnotherTemplate()
    {
        using var folder = new TempFolder();
        folder.Write("Stone.json", """{ "name": "Stone", "components": { "ContentProbe": { "m_Speed": 1, "m_Label": "grey" } } }""");
        folder.Write("Gold Stone.json", """{ "template": "stone", "components": { "ContentProbe": { "m_Label": "gold" } } }""");
        using var w = new ContentWorld(folder.path);

        var gold = Resources.Load<GameObject>("gold stone")!;
        // The variant gives no name and takes that of its file, not the template's "Stone". Speed
        // 1 is inherited and the label is overridden.
        Assert.Equal(("Gold Stone", 1f, "gold"), (gold.name, gold.GetComponent<ContentProbe>()!.m_Speed, gold.GetComponent<ContentProbe>()!.m_Label));
        Assert.Equal("grey", Resources.Load<ContentProbe>("stone")!.m_Label);
        Assert.Empty(w.log.Errors);
    }
}
