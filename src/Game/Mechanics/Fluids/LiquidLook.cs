using Pinhaven.Engine.Rendering;

namespace Pinhaven.Mechanics;

/// <summary>
/// How one kind of liquid looks: the size of its blobs, how far they stretch when they run, how their shade follows
/// their speed, and the threshold effect that turns them into one body.
/// </summary>
public sealed class LiquidLook
{
    /// <summary>Half the width of a blob's soft disc in world units; neighbours closer than about this merge.</summary>
    public float blobRadius;
    /// <summary>Extra length per unit of speed along the velocity (a falling stream draws out), and its most.</summary>
    public float stretchPerSpeed;
    public float maxStretch;
    /// <summary>Shade at rest, its gain per unit of speed, and how much of the way it eases each frame.</summary>
    public float shadeAtRest;
    public float shadePerSpeed;
    public float shadeEase = 0.15f;
    /// <summary>Each blob keeps a shade of its own, scattered round the rest value (the mottle of stone).</summary>
    public float shadeScatter;
    public int sortingOrder;
    public ThresholdEffect effect;

    public static LiquidLook Of(LiquidKind kind) => Looks[(int)kind];

    static readonly LiquidLook[] Looks =
    [
        // Water: clear blue, a bright line on its surface and a glint where the light falls.
        new()
        {
            blobRadius = 0.36f, stretchPerSpeed = 0.07f, maxStretch = 1.9f,
            shadeAtRest = 0.1f, shadePerSpeed = 0.18f, sortingOrder = 6,
            effect = new ThresholdEffect
            {
                threshold = 0.62f, softness = 0.08f,
                colorLow = new Color(0.1f, 0.4f, 0.88f, 0.84f), colorHigh = new Color(0.28f, 0.6f, 1f, 0.88f),
                rimColor = new Color(0.66f, 0.9f, 1f, 1f), rimWidth = 0.2f, rimTopOnly = 0.7f,
                highlightColor = new Color(1f, 1f, 1f, 0.8f),
                haloColor = new Color(0.05f, 0.25f, 0.65f, 0.7f), haloReach = 0.82f,
            },
        },
        // Lava: glowing orange, red where it slows, a dark crust round its edge and a warm glow about it.
        new()
        {
            blobRadius = 0.3f, stretchPerSpeed = 0.05f, maxStretch = 1.6f,
            shadeAtRest = 0.35f, shadePerSpeed = 0.3f, sortingOrder = 6,
            effect = new ThresholdEffect
            {
                threshold = 0.5f, softness = 0.06f,
                colorLow = new Color(0.82f, 0.2f, 0.05f, 1f), colorHigh = new Color(1f, 0.7f, 0.16f, 1f),
                rimColor = new Color(0.4f, 0.08f, 0.04f, 1f), rimWidth = 0.16f, rimTopOnly = 0f,
                highlightColor = new Color(1f, 0.92f, 0.55f, 0.55f),
                haloColor = new Color(1f, 0.45f, 0.1f, 0.35f), haloReach = 0.4f,
                grain = 0.14f, grainSize = 5f,
            },
        },
        // Green gas: a soft sickly yellow-green cloud with wisps and a dim fringe, no surface; it must stand out on the jungle.
        new()
        {
            blobRadius = 0.46f, stretchPerSpeed = 0f, maxStretch = 1f,
            shadeAtRest = 0.5f, sortingOrder = 8, shadeScatter = 0.5f,
            effect = new ThresholdEffect
            {
                threshold = 0.42f, softness = 0.5f,
                colorLow = new Color(0.56f, 0.8f, 0.1f, 0.66f), colorHigh = new Color(0.8f, 0.95f, 0.25f, 0.66f),
                highlightColor = new Color(0.95f, 1f, 0.7f, 0.15f), rimWidth = 0.2f,
                haloColor = new Color(0.3f, 0.45f, 0.05f, 0.22f), haloReach = 0.3f,
                grain = 0.35f, grainSize = 14f,
            },
        },
        // Blue gas: a pale violet-blue mist, as soft as the green, never a clear pool like water.
        new()
        {
            blobRadius = 0.46f, stretchPerSpeed = 0f, maxStretch = 1f,
            shadeAtRest = 0.5f, sortingOrder = 8, shadeScatter = 0.5f,
            effect = new ThresholdEffect
            {
                threshold = 0.42f, softness = 0.5f,
                colorLow = new Color(0.5f, 0.5f, 0.86f, 0.48f), colorHigh = new Color(0.74f, 0.7f, 0.98f, 0.48f),
                highlightColor = new Color(0.95f, 0.93f, 1f, 0.12f), rimWidth = 0.2f,
                haloColor = new Color(0.6f, 0.58f, 0.92f, 0.14f), haloReach = 0.3f,
                grain = 0.35f, grainSize = 14f,
            },
        },
        // Stone from lava: one rough grey mass, mottled, dark at its edge, catching light on top.
        new()
        {
            blobRadius = 0.3f, stretchPerSpeed = 0f, maxStretch = 1f,
            shadeAtRest = 0.5f, shadeScatter = 0.8f, sortingOrder = 5,
            effect = new ThresholdEffect
            {
                threshold = 0.5f, softness = 0.05f,
                colorLow = new Color(0.42f, 0.39f, 0.37f, 1f), colorHigh = new Color(0.66f, 0.63f, 0.59f, 1f),
                rimColor = new Color(0.24f, 0.21f, 0.2f, 1f), rimWidth = 0.08f, rimTopOnly = 0f,
                highlightColor = new Color(0.95f, 0.93f, 0.88f, 0.5f),
                haloColor = new Color(0.14f, 0.12f, 0.12f, 0.9f), haloReach = 0.85f,
                grain = 0.12f, grainSize = 5f,
            },
        },
    ];
}
