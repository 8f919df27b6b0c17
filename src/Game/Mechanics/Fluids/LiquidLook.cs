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
    /// <summary>Seconds of its path a running blob trails behind it, the trail's longest (world units), its half-width
    /// as a share of the blob's radius and its weight in the field: a falling mass draws a stream back to where it fell from.</summary>
    public float trailTime;
    public float maxTrail;
    public float trailWidth = 0.6f;
    public float trailWeight = 0.7f;
    /// <summary>A group of blobs falling together faster than <see cref="pourSpeed"/> (blobs closer than
    /// <see cref="pourLink"/> world units belong together) is drawn this much longer and narrower per unit of speed
    /// over that, at most <see cref="maxPourStretch"/> times; 0 keeps every blob where it is.</summary>
    public float pourSpeed = 2f;
    public float pourLink = 0.4f;
    /// <summary>Groups of fewer blobs than this are drawn where they are.</summary>
    public int minPourGroup = 8;
    public float pourStretchPerSpeed;
    public float maxPourStretch = 1f;
    /// <summary>Seconds a falling group's stream stays on the place it fell from before its top follows it down
    /// (0 for never): the particles leave a shelf all at once, drawn they run out of it.</summary>
    public float pourHold;
    /// <summary>The longest a held stream is drawn, as a multiple of its group's length along its path.</summary>
    public float maxHeldStretch = 4f;
    /// <summary>World units a running blob sways across its path per unit of speed (at most half its radius).</summary>
    public float sway;
    /// <summary>Below this speed a blob counts as at rest and is drawn wider and flatter by these factors (0 for never):
    /// the neighbours of a still pool merge into one level surface.</summary>
    public float restSpeed;
    public float restWiden = 1f;
    public float restFlatten = 1f;
    /// <summary>Blobs between <see cref="bridgeMin"/> and <see cref="bridgeReach"/> world units apart (0 for never) are
    /// drawn joined by a bridge of this half-width (a share of the radius) and weight, each blob to at most
    /// <see cref="maxBridges"/> others: pieces scattered along a floor read as one mass.</summary>
    public float bridgeReach;
    public float bridgeMin;
    public int maxBridges = 3;
    public float bridgeWidth = 0.7f;
    public float bridgeWeight = 0.8f;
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
            blobRadius = 0.36f, stretchPerSpeed = 0.05f, maxStretch = 1.5f,
            trailTime = 0.12f, maxTrail = 1.2f, trailWidth = 0.9f, trailWeight = 0.5f, sway = 0.02f,
            pourStretchPerSpeed = 0.3f, maxPourStretch = 2.2f, pourHold = 0.3f,
            restSpeed = 1.2f, restWiden = 1.45f, restFlatten = 0.88f,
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
            blobRadius = 0.3f, stretchPerSpeed = 0.04f, maxStretch = 1.4f,
            trailTime = 0.07f, maxTrail = 0.8f, sway = 0.015f,
            pourStretchPerSpeed = 0.25f, maxPourStretch = 2f, pourHold = 0.35f, maxHeldStretch = 3f,
            restSpeed = 0.8f, restWiden = 1.3f, restFlatten = 0.9f,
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
            restSpeed = 0.5f, restWiden = 1.35f, restFlatten = 0.92f,
            bridgeReach = 0.95f, bridgeMin = 0.3f,
            shadeAtRest = 0.5f, shadeScatter = 0.8f, sortingOrder = 5,
            effect = new ThresholdEffect
            {
                threshold = 0.5f, softness = 0.04f,
                colorLow = new Color(0.33f, 0.3f, 0.3f, 1f), colorHigh = new Color(0.55f, 0.51f, 0.48f, 1f),
                rimColor = new Color(0.2f, 0.17f, 0.18f, 1f), rimWidth = 0.1f, rimTopOnly = 0f,
                highlightColor = new Color(0.98f, 0.95f, 0.88f, 0.65f),
                haloColor = new Color(0.17f, 0.12f, 0.16f, 1f), haloReach = 0.72f,
                grain = 0.22f, grainSize = 6f,
            },
        },
    ];
}
