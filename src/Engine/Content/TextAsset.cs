namespace Pinhaven.Engine.Content;

/// <summary>A text file loaded as it is (tables, word lists, raw JSON).</summary>
public sealed class TextAsset : ISharedAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public readonly string name;
    public readonly string text;

    public override string ToString() => name;

    internal static TextAsset Load(string absolutePath) =>
        new(Path.GetFileNameWithoutExtension(absolutePath), File.ReadAllText(absolutePath));
}
