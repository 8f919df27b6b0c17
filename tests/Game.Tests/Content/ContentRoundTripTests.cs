/*
 * Checks that the object-tree writer and reader are inverses over the real content.
 * ObjectTreeFiles picks the scenes and templates from the content folder, and each becomes one
 * theory case. A case loads the resource, writes it, reads the text back, and compares the
 * Snapshot texts of both trees and then the two written texts. Snapshot walks the objects by
 * reflection, so new fields are compared without a change here.
 */
#pragma warning disable SYSLIB0050 // [NonSerialized] marks runtime state, [Serializable] the nested values a copy carries
using Pinhaven.Engine.Hosting;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Samples;

namespace Pinhaven.Game.Tests.Content;

/// <summary>
/// Every scene and template of the game's content, written back by the object-tree writer and read again, gives the
/// same objects; and writing that again gives the same text. The objects are compared by everything a copy of them
/// carries (every field, not only what files author), so a value the writer drops or mangles shows.
/// </summary>
public sealed class ContentRoundTripTests
{
    public static TheoryData<string> Files() => new(ObjectTreeFiles());

    static List<string> ObjectTreeFiles()
    {
        using var host = new TestHost();
        var root = host.services.contentRoot;
        // Turns each file into a resource path: relative to the root, with forward slashes and
        // without the extension, as in "scenes/Level1". Ordinal sorting gives the cases the same
        // order on each machine.
        return Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Where(IsObjectTree).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')[..^".json".Length]).ToList();
    }

    // Scenes list their roots; templates are objects with components, children or a template (data assets have a "type").
    static bool IsObjectTree(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var top = doc.RootElement;
        // The "type" test comes first, so a data asset is left out even if it also has a property
        // named like those below.
        if (top.ValueKind != JsonValueKind.Object || top.TryGetProperty("type", out _)) return false;
        return top.TryGetProperty("roots", out _) || top.TryGetProperty("components", out _)
               || top.TryGetProperty("children", out _) || top.TryGetProperty("template", out _);
    }

    /// <summary>
    /// Guards the selection itself: if IsObjectTree began to reject files, their cases would vanish
    /// from the theory without a failure.
    /// </summary>
    [Fact]
    public void Every_scene_and_the_object_templates_are_covered()
    {
        var files = ObjectTreeFiles();
        Assert.Contains("scenes/Level1", files);
        Assert.Contains("Objectitem/Plug", files);
        Assert.Contains("Particles/baodian", files);
        Assert.Contains("Objectitem/Enemies/Dog", files);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Reading_what_was_written_gives_the_same_objects(string resourcePath)
    {
        using var host = new TestHost();
        EngineSamples.Register(host.runtime); // loads the samples' assembly, whose behaviours the sample scene names
        using var log = new LogCapture();
        var cache = ResourceCache.For(host.runtime);
        var original = cache.Load<GameObject>(resourcePath)!;
        // Checked before writing, so that an error in loading the content is not mistaken for one
        // made by the round trip.
        Assert.Empty(log.Errors);

        var text = ObjectTreeWriter.Write(original, cache);
        var name = Path.GetFileName(resourcePath);
        var back = ObjectTreeFile.Read(cache, text, name, resourcePath + " (written)");

        Assert.Empty(log.Errors);
        Assert.Equal(0, back.errors);
        Assert.Equal(TemplateInstances.IsScene(original), TemplateInstances.IsScene(back.root!));
        Assert.Equal(Snapshot.Of(original), Snapshot.Of(back.root!));
        // Comparing the text as well catches differences in the writer's output that do not show
        // in the objects.
        Assert.Equal(text, ObjectTreeWriter.Write(back.root!, cache));
    }

    /// <summary>An object tree as text: per object its name, tag, layer, activity, transform, template, and every field of
    /// every component; references as paths in the tree, assets by identity.</summary>
    sealed class Snapshot
    {
        readonly GameObject _root;
        /// <summary>
        /// Numbers for objects that are not written out, given in the order they are met and keyed
        /// by reference, not by Equals. Each snapshot starts its own count, so references to A, B,
        /// A read 0, 1, 0 in both trees.
        /// </summary>
        readonly Dictionary<object, int> _outside = new(ReferenceEqualityComparer.Instance);
        readonly StringBuilder _sb = new();

        Snapshot(GameObject root) { _root = root; }

        public static string Of(GameObject root)
        {
            var s = new Snapshot(root);
            s.Object(root, 0);
            return s._sb.ToString();
        }

        /// <summary>
        /// Writes the object, its components, then its children, depth first. Sibling order
        /// therefore counts as part of the result.
        /// </summary>
        void Object(GameObject go, int depth)
        {
            var t = go.transform;
            _sb.Append(' ', depth * 2).Append($"{go.name} tag={go.tag} layer={go.layer} active={go.activeSelf} ")
               .Append($"at={Value(t.localPosition)} rot={Value(t.localRotation)} scale={Value(t.localScale)} template={TemplateInstances.TemplateOf(go)}\n");
            foreach (var c in go.GetComponents<Component>())
            {
                _sb.Append(' ', depth * 2 + 1).Append(c.GetType().FullName).Append(' ');
                Fields(c, c.GetType(), 0);
                _sb.Append('\n');
            }
            foreach (var child in t.children) Object(child.gameObject, depth + 1);
        }

        void Fields(object o, Type type, int depth)
        {
            _sb.Append('{');
            // Climbs the base types with DeclaredOnly, because reflection does not return a base
            // class's private fields from the derived type. It stops at Component, whose own
            // fields are not compared.
            for (var k = type; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Skips what a copy does not carry: fields marked as runtime state, and
                    // delegates.
                    if (f.IsNotSerialized || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (typeof(Transform).IsAssignableFrom(f.DeclaringType) && f.Name is "_parent" or "_children") continue; // the tree itself
                    _sb.Append(f.Name).Append('=');
                    Write(f.GetValue(o), depth + 1);
                    _sb.Append(' ');
                }
            _sb.Append('}');
        }

        /// <summary>
        /// The order of the cases matters. A string is also enumerable and must be caught before
        /// the collection case, and a shared asset must become a number before its contents could
        /// be listed.
        /// </summary>
        void Write(object? v, int depth)
        {
            switch (v)
            {
                case null: _sb.Append("null"); return;
                case string s: _sb.Append('"').Append(s).Append('"'); return;
                case GameObject g: _sb.Append(PathOf(g)); return;
                case Component c: _sb.Append(PathOf(c.gameObject)).Append(':').Append(c.GetType().Name); return;
                case ISharedAsset: _sb.Append("asset#").Append(Outside(v)); return;
                case float or double or decimal or int or long or short or byte or uint or ulong or ushort or sbyte or bool or char or Enum:
                    _sb.Append(Value(v)); return;
                case IEnumerable items:
                    _sb.Append('[');
                    foreach (var item in items) { Write(item, depth + 1); _sb.Append(','); }
                    _sb.Append(']');
                    return;
            }
            var type = v.GetType();
            // Value types and [Serializable] classes are opened field by field; other classes are
            // reduced to a name and number. The depth limit also ends the walk when serializable
            // objects refer to each other in a circle.
            if (depth > 6 || (!type.IsValueType && (type.Attributes & TypeAttributes.Serializable) == 0)) { _sb.Append(type.Name).Append('#').Append(Outside(v)); return; }
            Fields(v, type, depth);
        }

        /// <summary>
        /// Climbs from the object to the snapshot's root, then reverses the steps, giving for
        /// example "/Body[0]/Arm[2]"; the root itself is "/". The sibling index tells children with
        /// equal names apart. A climb that never meets the root gives an outside number.
        /// </summary>
        string PathOf(GameObject go)
        {
            var steps = new List<string>();
            for (var t = go.transform; t != null; t = t.parent)
            {
                if (t.gameObject == _root) { steps.Reverse(); return "/" + string.Join('/', steps); }
                steps.Add($"{t.gameObject.name}[{t.GetSiblingIndex()}]");
            }
            return "outside#" + Outside(go);
        }

        /// <summary>
        /// Count is read before the entry is added, so the first object gets 0.
        /// </summary>
        int Outside(object o) => _outside.TryGetValue(o, out var id) ? id : _outside[o] = _outside.Count;

        /// <summary>
        /// Negative zero equals 0 and is written as "0", so a lost sign on zero is no difference.
        /// Other floats use the round-trip format, which shows even a change in the last bit, and
        /// the invariant culture keeps the machine's decimal separator out.
        /// </summary>
        static string Value(object v) => v switch
        {
            float f => f == 0 ? "0" : f.ToString("R", CultureInfo.InvariantCulture),
            double d => d == 0 ? "0" : d.ToString("R", CultureInfo.InvariantCulture),
            System.Numerics.Vector3 p => $"({Value(p.X)},{Value(p.Y)},{Value(p.Z)})",
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };
    }
}
