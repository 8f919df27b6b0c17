/*
 * Checks how values written in JSON reach the fields of a component. The first test fills in many
 * kinds of field on ContentProbe and reads them back from the loaded template. The theory puts one
 * broken piece at a time into a good file, taken from BrokenInputs, and expects a single error
 * that names file, place and field while the rest still loads. Both write their files to a
 * temporary folder and load them through Resources.Load, with errors caught by the ContentWorld's
 * log.
 */
using System.Numerics;
using Pinhaven.Engine.Content;

namespace Pinhaven.Engine.Tests.Content;

public class FieldBindingTests
{
    [Fact]
    public void AuthoredValuesOfEveryKindAreBoundByExactFieldName()
    {
        // Without the loader for *.icon files the m_Icon value below could not be turned into a
        // ProbeIcon.
        ProbeIconLoader.EnsureRegistered();
        using var folder = new TempFolder();
        // The probe asks for "Icons/Star" and "drops/water", which differ in case from these file
        // names, so the lookup must ignore case.
        folder.Write("Icons/star.icon", "star");
        folder.Write("Drops/Water.json", """{ "name": "Water" }""");
        // The text also holds commas after the last entry of an object, which the reader must
        // accept. Position is given as two numbers and scale as three, as both forms are allowed.
        folder.Write("probe.json", """
            {
              "name": "Probe",
              "tag": "Pin",
              "layer": "Water",
              "active": false,
              "transform": { "position": [1.5, -2], "rotation": 45, "scale": [2, 3, 4] },
              "components": {
                "ContentProbe": {
                  "m_Speed": 2.5, "m_Count": -7, "m_Small": 200, "m_Locked": true, "m_Label": "Pinhaven 钉",
                  "m_Mode": "Pulling", "m_Dir": [0.5, -1], "m_Offset": [1, 2], "m_Tint": "#FF800040",
                  "m_Mask": ["Water", "UI"], "m_Steps": [3, 1, 2],
                  "m_Stages": [ { "label": "first", "delay": 0.25, "offset": [1, 1] }, { "label": "second" } ],
                  "m_Range": { "Min": 1, "Max": 3 }, "m_Ranges": [ { "Max": 9 } ],
                  "m_Hidden": 7.5, "m_Prefab": "drops/water", "m_Icon": "Icons/Star",
                  "enabled": false,
                },
              },
            }
            """);
        using var w = new ContentWorld(folder.path);

        var go = Resources.Load<GameObject>("probe")!;
        // Looked at first, because an error names the field that failed while the value checks
        // below would only show a default.
        Assert.Empty(w.log.Errors);
        Assert.Equal(("Probe", "Pin", LayerMask.NameToLayer("Water"), false), (go.name, go.tag, go.layer, go.activeSelf));
        // The z that was left out becomes 0.
        Assert.Equal(new Vector3(1.5f, -2, 0), go.transform.localPosition);
        Assert.Equal(45f, go.transform.localRotation);
        Assert.Equal(new Vector3(2, 3, 4), go.transform.localScale);

        var p = go.GetComponent<ContentProbe>()!;
        // 200 fits a byte but not a signed one, and the label shows that text beyond ASCII
        // survives the file.
        Assert.Equal((2.5f, -7, (byte)200, true, "Pinhaven 钉", ProbeMode.Pulling), (p.m_Speed, p.m_Count, p.m_Small, p.m_Locked, p.m_Label, p.m_Mode));
        Assert.Equal(new Vector2(0.5f, -1), p.m_Dir);
        Assert.Equal(new Vector3(1, 2, 0), p.m_Offset);
        // Compared as text, since parts such as 128/255 have no exact float value.
        Assert.Equal("#FF800040", p.m_Tint.ToHtml());
        // The list of layer names must give the same bits as GetMask does for those names.
        Assert.Equal(LayerMask.GetMask("Water", "UI"), p.m_Mask.value);
        Assert.Equal([3, 1, 2], p.m_Steps);
        // The second stage gives only its label; fields left out are no error, as the empty log
        // above shows.
        Assert.Equal(["first", "second"], p.m_Stages.Select(s => s.label));
        Assert.Equal((0.25f, new Vector2(1, 1)), (p.m_Stages[0].delay, p.m_Stages[0].offset));
        // ProbeRange is a struct, so the binder must store the filled value back into the field;
        // filling a copy alone would leave zeros here.
        Assert.Equal((1f, 3f), (p.m_Range.Min, p.m_Range.Max));
        Assert.Equal(9f, Assert.Single(p.m_Ranges).Max);
        // m_Hidden is private and can be set only because it carries [Authored]; the public
        // property is there to read it.
        Assert.Equal(7.5f, p.hidden);
        // A path in a GameObject field gives the shared template itself, not a new copy of it.
        Assert.Same(Resources.Load<GameObject>("Drops/Water"), p.m_Prefab);
        Assert.Equal("star", p.m_Icon!.label);
        Assert.False(p.enabled);
    }

    // Each case breaks one thing in an otherwise good file: at the object ("node"), among its components
    // ("components") or among ContentProbe's fields ("probe"). The error names the file, the place and the field,
    // and everything else in the file still loads.
    public static TheoryData<string, string, string[]> BrokenInputs => new()
    {
        { "probe", "\"m_Speed\": \"fast\"", ["$.components.ContentProbe.m_Speed", "field 'ContentProbe.m_Speed'", "expected a number", "\"fast\""] },
        { "probe", "\"m_Count\": 2.5", ["$.components.ContentProbe.m_Count", "whole number"] },
        { "probe", "\"m_Small\": 300", ["$.components.ContentProbe.m_Small", "out of range for Byte"] },
        { "probe", "\"m_Locked\": \"yes\"", ["$.components.ContentProbe.m_Locked", "true or false"] },
        { "probe", "\"m_speed\": 1", ["$.components.ContentProbe.m_speed", "no authored field 'm_speed'", "did you mean 'm_Speed'"] },
        { "probe", "\"m_NotAuthored\": 1", ["$.components.ContentProbe.m_NotAuthored", "no authored field"] },
        { "probe", "\"m_Mode\": \"Flying\"", ["$.components.ContentProbe.m_Mode", "\"Flying\" is not a ProbeMode", "Idle, Pulling, Stuck"] },
        { "probe", "\"m_Dir\": [1]", ["$.components.ContentProbe.m_Dir", "[x, y]"] },
        { "probe", "\"m_Tint\": \"#12\"", ["$.components.ContentProbe.m_Tint", "colour"] },
        { "probe", "\"m_Mask\": [\"Water\", \"Lava\"]", ["$.components.ContentProbe.m_Mask", "\"Lava\" is not a layer name"] },
        { "probe", "\"m_Steps\": [1, \"two\", 3]", ["$.components.ContentProbe.m_Steps[1]", "field 'ContentProbe.m_Steps'"] },
        { "probe", "\"m_Stages\": [{}, { \"label\": 3 }]", ["$.components.ContentProbe.m_Stages[1].label", "field 'ProbeStage.label'", "expected a text"] },
        { "probe", "\"m_Ranges\": [{ \"Min\": { \"ref\": \"Body\" } }]", ["$.components.ContentProbe.m_Ranges[0].Min", "expected a number"] },
        { "probe", "\"m_Range\": { \"Anchor\": { \"ref\": \"Body\" } }", ["$.components.ContentProbe.m_Range.Anchor", "inside struct values"] },
        { "probe", "\"m_Plain\": { \"value\": 1 }", ["$.components.ContentProbe.m_Plain", "not marked [Serializable]"] },
        { "probe", "\"m_Target\": { \"ref\": \"Nowhere\" }", ["$.components.ContentProbe.m_Target", "field 'ContentProbe.m_Target'", "'Nowhere' names no object"] },
        { "probe", "\"m_Partner\": { \"ref\": \"Body\" }", ["$.components.ContentProbe.m_Partner", "object 'Body' has no ContentProbe"] },
        { "probe", "\"m_Target\": 5", ["$.components.ContentProbe.m_Target", "{\"ref\""] },
        { "probe", "\"m_Prefab\": \"Drops/Nothing\"", ["$.components.ContentProbe.m_Prefab", "GameObject 'Drops/Nothing' not found"] },
        { "components", "\"NoSuchThing\": {}", ["$.components.NoSuchThing", "unknown component type 'NoSuchThing'"] },
        { "components", "\"ProbeSettings\": {}", ["$.components.ProbeSettings", "not a component type"] },
        { "components", "\"ContentProbeLink\": 3", ["$.components.ContentProbeLink", "expected an object of ContentProbeLink fields"] },
        { "node", "\"layer\": \"Lava\"", ["$.layer", "\"Lava\" is not a layer name"] },
        { "node", "\"active\": 1", ["$.active", "true or false"] },
        { "node", "\"transform\": { \"position\": \"up\" }", ["$.transform.position", "[x, y]"] },
        { "node", "\"transform\": { \"angle\": 3 }", ["$.transform.angle", "unknown key 'angle'"] },
        { "node", "\"colour\": \"red\"", ["$.colour", "unknown key 'colour'"] },
        { "node", "\"children\": [{ \"name\": \"Body\" }, { \"template\": \"Drops/None\" }]", ["$.children[1].template", "template 'Drops/None' not found"] },
        { "node", "\"children\": [{ \"name\": \"Body\" }, 7]", ["$.children[1]", "expected an object"] },
        { "node", "\"children\": [{ \"name\": \"Body\" }, { \"template\": \"Drops/Water\", \"positions\": [[0, 0], [1]] }]", ["$.children[1].positions[1]", "[x, y]"] },
    };

    /// <summary>
    /// The first value of a row picks the slot for the snippet and the last lists the pieces its
    /// error must hold. The file around it stays valid JSON, so what is tested is binding and not
    /// parsing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void ABrokenInputIsReportedWithFilePlaceAndFieldAndTheRestLoads(string where, string snippet, string[] mentions)
    {
        using var folder = new TempFolder();
        // The row with a bad position needs this template to exist, so that only the position is
        // wrong. "Drops/None" and "Drops/Nothing" are never written, which is what their rows rely
        // on.
        folder.Write("Drops/Water.json", """{ "name": "Water" }""");
        // Only one of the three slots is filled, and the comma goes in with the snippet. The
        // "m_Count" row, for example, gives "ContentProbe": { "m_Count": 2.5, "m_Label": "kept" }.
        var node = where == "node" ? snippet + "," : "";
        var components = where == "components" ? snippet + "," : "";
        var probe = where == "probe" ? snippet + "," : "";
        // Rows that bring their own children replace the usual list, as the key would otherwise
        // stand twice in the object. Their first child is also called Body, so the check on child
        // 0 holds for every row.
        var children = where == "node" && snippet.StartsWith("\"children\"", StringComparison.Ordinal) ? "" : """, "children": [{ "name": "Body" }]""";
        folder.Write("Levels/broken.json",
            $$"""{ "name": "Root", {{node}} "components": { {{components}} "ContentProbe": { {{probe}} "m_Label": "kept" } } {{children}} }""");
        using var w = new ContentWorld(folder.path);

        // Asked for in lower case, yet the error must show the name as the file has it,
        // 'Levels/broken.json'.
        var go = Resources.Load<GameObject>("levels/broken");

        Assert.NotNull(go);
        // In the "probe" rows the label follows the broken field, so it is kept only if binding
        // carries on after an error.
        Assert.Equal("kept", go!.GetComponent<ContentProbe>()!.m_Label);
        Assert.Equal("Body", go.transform.GetChild(0).name);
        // One mistake must give one error, with no second message from the object or component
        // around it.
        var error = Assert.Single(w.log.Errors);
        Assert.Contains("'Levels/broken.json'", error);
        // The comparison minds case, which matters for the row where 'm_speed' is wrong and
        // 'm_Speed' is the suggestion.
        foreach (var m in mentions) Assert.True(error.Contains(m, StringComparison.Ordinal), $"'{error}' does not mention {m}");
    }
}
