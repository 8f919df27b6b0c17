using System.Xml;

namespace Pinhaven.Platform;

/// <summary>
/// Reads the packaged XML property lists: an array of dictionaries whose values are strings. The document type
/// declaration such files carry is ignored, never fetched or expanded, so a list cannot reach outside itself.
/// </summary>
public static class PropertyList
{
    /// <summary>Each dictionary of the root array as key → text (numbers and flags as written); null with
    /// <paramref name="problem"/> when the text is not such a list.</summary>
    public static List<Dictionary<string, string>>? ReadArrayOfDictionaries(string text, out string? problem)
    {
        problem = null;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            problem = e.Message;
            return null;
        }
        var root = doc.DocumentElement;
        if (root?.Name == "plist") root = FirstElement(root);
        if (root?.Name != "array")
        {
            problem = "the root is not an array";
            return null;
        }
        var list = new List<Dictionary<string, string>>();
        foreach (var dict in Elements(root))
        {
            if (dict.Name != "dict")
            {
                problem = $"the array holds a <{dict.Name}>, not a <dict>";
                return null;
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            string? key = null;
            foreach (var e in Elements(dict))
            {
                if (e.Name == "key") { key = e.InnerText; continue; }
                if (key == null)
                {
                    problem = $"a <{e.Name}> without its <key>";
                    return null;
                }
                entries[key] = e.Name switch { "true" => "true", "false" => "false", _ => e.InnerText };
                key = null;
            }
            list.Add(entries);
        }
        return list;
    }

    static XmlElement? FirstElement(XmlNode node)
    {
        foreach (XmlNode c in node.ChildNodes) if (c is XmlElement e) return e;
        return null;
    }

    static IEnumerable<XmlElement> Elements(XmlNode node)
    {
        foreach (XmlNode c in node.ChildNodes) if (c is XmlElement e) yield return e;
    }
}
