namespace Pinhaven.App;

/// <summary>
/// The sample scene: a walled chamber where stones, water drops and coins fall under physics and pile up, a
/// treasure zone that reports what enters and leaves it, bodies that hop when clicked, and a title on a canvas.
/// It is authored in content/scenes/Sample.json (templates in content/sample/templates) and opens with --scene Sample.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";

    /// <summary>Nothing is built in code any more: content serves the scene by its name. Kept so hosts can keep calling it.</summary>
    public static void Register(Runtime runtime, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contentRoot);
    }
}
