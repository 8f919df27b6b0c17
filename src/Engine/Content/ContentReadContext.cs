namespace Pinhaven.Engine.Content;

/// <summary>
/// What one content file's reader carries: the file's name for messages, the place being read,
/// the field being set, references waiting for the whole file, and the cache for the assets it names.
/// </summary>
internal sealed class ContentReadContext
{
    public ContentReadContext(string file, ResourceCache cache, bool allowRefs)
    {
        this.file = file;
        this.cache = cache;
        this.allowRefs = allowRefs;
    }

    /// <summary>The file, relative to the content root.</summary>
    public readonly string file;
    public readonly ResourceCache cache;
    public readonly JsonPath path = new();
    /// <summary>Only scenes and templates have objects to refer to.</summary>
    public readonly bool allowRefs;
    public readonly List<RefFixup> fixups = new();
    /// <summary>The field being set, named in messages as "Type.field".</summary>
    public Type? fieldOwner;
    public string? fieldName;
    public string? field => fieldName == null ? null : fieldOwner == null ? fieldName : $"{fieldOwner.Name}.{fieldName}";
    /// <summary>Above zero while reading inside a struct value (a reference there could not be filled in later).</summary>
    public int structDepth;
    public int errorCount;

    public void Error(string problem) => Report(path.ToString(), field, problem);

    public void Report(string place, string? fieldName, string problem)
    {
        errorCount++;
        Debug.LogError(fieldName == null
            ? $"Content '{file}' at {place}: {problem}"
            : $"Content '{file}' at {place}: field '{fieldName}': {problem}");
    }
}

/// <summary>A slot a value goes into: a member of an object, or an element of an array or list.</summary>
internal readonly record struct ValueSlot(object container, BindMember? member, int index)
{
    public void Assign(object? value)
    {
        if (member != null) member.Set(container, value);
        else if (container is Array a) a.SetValue(value, index);
        else if (container is System.Collections.IList l) l[index] = value;
    }
}

/// <summary>A {"ref": path} waiting for the whole file to be built.</summary>
internal readonly record struct RefFixup(ValueSlot slot, Type fieldType, string refPath, string place, string? field);
