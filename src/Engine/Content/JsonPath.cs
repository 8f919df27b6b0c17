using System.Text;

namespace Pinhaven.Engine.Content;

/// <summary>
/// The place being read in a content file, kept as a stack of keys and indices and formatted as
/// "$.children[2].components.PlugUnit" only when an error needs it.
/// </summary>
internal sealed class JsonPath
{
    readonly List<(string? key, int index)> _steps = new(16);

    public void Push(string key) => _steps.Add((key, -1));
    public void Push(int index) => _steps.Add((null, index));
    public void Pop() => _steps.RemoveAt(_steps.Count - 1);

    public override string ToString()
    {
        var sb = new StringBuilder("$");
        foreach (var (key, index) in _steps)
        {
            if (key == null) sb.Append('[').Append(index).Append(']');
            else if (IsPlain(key)) sb.Append('.').Append(key);
            else sb.Append("[\"").Append(key.Replace("\"", "\\\"")).Append("\"]");
        }
        return sb.ToString();
    }

    static bool IsPlain(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0])) return false;
        foreach (var c in key)
            if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
