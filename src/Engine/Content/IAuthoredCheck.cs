namespace Pinhaven.Engine.Content;

/// <summary>
/// A component whose authored numbers could break the world it joins (a radius of zero, a mass of 1e30) checks them once
/// the content reader has set them. Each rejected value is reported like any other content error, and the object that
/// holds it is left out of what is loaded, so it is never simulated.
/// </summary>
public interface IAuthoredCheck
{
    /// <summary>Calls <paramref name="reject"/> with the field's name and the problem for every value that cannot be used.</summary>
    void CheckAuthored(Action<string, string> reject);
}
