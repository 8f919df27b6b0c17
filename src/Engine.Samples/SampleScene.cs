namespace Pinhaven.Engine.Samples;

/// <summary>
/// The sample scene: a walled chamber where stones, water drops and coins fall under physics and pile up, a
/// treasure zone that reports what enters and leaves it, bodies that hop when clicked, and a title on a canvas.
/// It is authored in content/scenes/Sample.json (templates in content/sample/templates) and opens with --scene Sample.
/// </summary>
public static class SampleScene
{
    public const string Name = "Sample";
}
