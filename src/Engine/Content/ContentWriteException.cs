namespace Pinhaven.Engine.Content;

/// <summary>An object tree that cannot be written so that reading it back gives the same objects, with the object it is about.</summary>
public sealed class ContentWriteException(string place, string problem) : Exception($"{place}: {problem}")
{
    public readonly string place = place;
}
