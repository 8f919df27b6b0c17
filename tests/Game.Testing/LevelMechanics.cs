using Pinhaven.Engine;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Skeleton;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;

namespace Pinhaven.Game.Testing;

/// <summary>
/// Which of the game's mechanics a level puts in play, read from what its built scene holds once loaded (components,
/// tags, skeletons, fluids) and from its level asset (low gravity, version B), so that a designer sees where each
/// mechanic is used and which are still missing.
/// </summary>
public static class LevelMechanics
{
    public const string Eel = "eel", Bat = "bat", Dog = "dog", Bone = "bone", Thief = "thief", Gold = "gold bait",
        Zombie = "zombie", SoapBubbles = "soap and bubbles", GreenGas = "green gas", BlueGas = "blue gas",
        BothGases = "both gases", GasVent = "gas vent", UpwardForce = "upward force", Rotating = "rotating",
        GridRotating = "grid-rotating", ElectricDevice = "electric device", Extinguisher = "extinguisher", Fire = "fire",
        SpaceDoor = "space door", SpaceHole = "space hole", SlidingPins = "sliding pins", LowGravity = "low gravity",
        MultiStage = "multi-stage", VersionB = "version B", Lava = "lava", Water = "water",
        StoneFromLava = "stone from lava", Mines = "mines", Arrows = "arrows", Crusher = "crusher", Mask = "mask",
        LightSword = "light sword", Boulder = "boulder", CoinPile = "coin pile";

    /// <summary>Every mechanic the inventory knows, in the order the report lists them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Eel, Bat, Dog, Bone, Thief, Gold, Zombie, SoapBubbles, GreenGas, BlueGas, BothGases, GasVent, UpwardForce,
        Rotating, GridRotating, ElectricDevice, Extinguisher, Fire, SpaceDoor, SpaceHole, SlidingPins, LowGravity,
        MultiStage, VersionB, Lava, Water, StoneFromLava, Mines, Arrows, Crusher, Mask, LightSword, Boulder, CoinPile,
    ];

    /// <summary>The mechanics of a level of "Level Setting": its scene (version B when the asset picks it) and its asset.</summary>
    public static IReadOnlyList<string> Of(LevelConfig level)
    {
        var found = new HashSet<string>();
        using (var host = new TestHost())
        {
            if (!host.LoadScene(level.SceneName)) throw new InvalidOperationException($"scene '{level.SceneName}' did not load");
            found.UnionWith(InLoadedScene());
        }
        if (level.IsLowGravity) found.Add(LowGravity);
        if (level.UseVesionB) found.Add(VersionB);
        if (level.StartAttach == ESpineAttach.Mask) found.Add(Mask);
        return All.Where(found.Contains).ToList();
    }

    static bool Collides(GameObject go) => go.GetComponentsInChildren<Collider2D>(true).Length > 0;

    /// <summary>The mechanics of the objects of the current runtime (a level scene just loaded).</summary>
    public static HashSet<string> InLoadedScene()
    {
        var found = new HashSet<string>();
        foreach (var skeleton in EngineObject.FindObjectsOfType<SkeletonAnimation>(true))
        {
            string data = skeleton.skeletonData?.name ?? "";
            if (data.Contains("ElectricEel")) found.Add(Eel);
            else if (data.Contains("Bat")) found.Add(Bat);
            else if (data.Contains("Dog")) found.Add(Dog);
            else if (data.Contains("Thief")) found.Add(Thief);
            else if (data.Contains("Zombie")) found.Add(Zombie);
        }
        bool startPoint = false, endPoint = false;
        foreach (var go in Runtime.Current.Objects)
        {
            switch (go.tag)
            {
                case "Bone": found.Add(Bone); break;
                case "Gold": found.Add(Gold); break;
                case PhysicsTag.Soap or PhysicsTag.Bubble: found.Add(SoapBubbles); break;
                case PhysicsTag.AttachItem when go.name.Contains("Mask"): found.Add(Mask); break;
                case PhysicsTag.AttachItem when go.name.Contains("Sword"): found.Add(LightSword); break;
                case PhysicsTag.DeadObject when go.GetComponent<Rigidbody2D>() != null && go.GetComponent<FluidUnit>() == null: found.Add(Boulder); break;
            }
            startPoint |= go.name == GameManager.PlayerStartPointName;
            endPoint |= go.name == GameManager.PlayerEndPointName;
        }
        if (startPoint && endPoint) found.Add(MultiStage);
        foreach (var blob in EngineObject.FindObjectsOfType<LiquidBlob>(true))
            found.Add(blob.kind switch
            {
                LiquidKind.Water => Water,
                LiquidKind.Lava => Lava,
                LiquidKind.GreenGas => GreenGas,
                LiquidKind.BlueGas => BlueGas,
                _ => StoneFromLava,
            });
        if (found.Contains(Lava) && found.Contains(Water)) found.Add(StoneFromLava);
        if (found.Contains(GreenGas) && found.Contains(BlueGas)) found.Add(BothGases);
        Mark<BubbleUnit>(SoapBubbles);
        Mark<WindowUnit>(GasVent);
        Mark<ForceUpDirect>(UpwardForce);
        // a spinning fan is only a picture; a turning thing that the puzzle feels has a collider
        if (EngineObject.FindObjectsOfType<RotateAround>(true).Any(r => Collides(r.gameObject))
            || EngineObject.FindObjectsOfType<AutoRotate>(true).Any(r => Collides(r.gameObject))) found.Add(Rotating);
        Mark<GridRotateAround>(GridRotating);
        Mark<ElectricUnit>(ElectricDevice);
        Mark<FireExtinguisherUnit>(Extinguisher);
        Mark<FireUnit>(Fire);
        Mark<SpaceDoorUnit>(SpaceDoor);
        Mark<SpaceHoleUnit>(SpaceHole);
        Mark<PlugSlideUnit>(SlidingPins);
        Mark<MineUnit>(Mines);
        Mark<ArrowShootUnit>(Arrows);
        Mark<TreasureCreator>(CoinPile);
        // the crusher and the speed rock both kill only when they hit fast; the crusher's picture tells them apart
        foreach (var speed in EngineObject.FindObjectsOfType<DeadObjectSpeedUnit>(true))
            found.Add(speed.gameObject.GetComponentsInChildren<SpriteRenderer>(true).Any(r => r.sprite?.name.Contains("Crusher") == true) ? Crusher : Boulder);
        return found;

        void Mark<T>(string mechanic) where T : class
        {
            if (EngineObject.FindObjectsOfType<T>(true).Length > 0) found.Add(mechanic);
        }
    }
}
