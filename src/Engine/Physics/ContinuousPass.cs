using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

// The sweep loop below follows World.SolveTOI of Aether.Physics2D 2.2.0, line for line, so that it gives the same
// poses. Aether.Physics2D: Copyright (c) Kastellanos Nikolaos; after the Farseer Physics Engine, Copyright (c) Ian Qvist;
// after Box2D, Copyright (c) Erin Catto. This file is therefore licensed under the Microsoft Public License (Ms-PL),
// whose full text is in THIRD-PARTY-NOTICES.md at the repository's root.

namespace Pinhaven.Engine.Physics;

/// <summary>
/// The library's continuous (time-of-impact) pass, step for step the same, run after its discrete step in place of
/// its own: the library builds two vertex lists for every pair it sweeps, on every step a continuous body is awake
/// (a boulder rolling, a crusher falling). Here each shape's list is built once and kept. The pass reaches into the
/// library's internals (the bodies' sweeps, the contacts' impact times, the island's sub-step), so it is tied to the
/// library's version: <c>ContinuousPassTests</c> replays a scene with both passes and wants the same poses.
/// </summary>
internal sealed class ContinuousPass
{
    readonly World _world;
    TOIInput _input = new();   // passed by reference, as the library's own pass passes its one
    readonly Body[] _pair = new Body[2];
    // kept while the shape lives: shapes of stones and coins come and go all through a level
    readonly ConditionalWeakTable<Shape, DistanceProxy[]> _proxies = new();

    public ContinuousPass(World world) { _world = world; }

    public void Run(float dt)
    {
        if (dt <= 0f) return;
        Lib.SetLocked(_world, true);   // as inside the library's step: callbacks may not change the world
        try { Sweep(dt); }
        finally { Lib.SetLocked(_world, false); }
    }

    void Sweep(float dt)
    {
        var cm = _world.ContactManager;
        var island = _world.Island;
        var head = cm.ContactList;
        island.Reset(64, 32, 0, cm);
        foreach (var body in _world.BodyList)
        {
            Lib.InIsland(body) = false;
            Lib.Sweep(body).Alpha0 = 0f;
        }
        for (var c = head.Next; c != head; c = c.Next)
        {
            Lib.SetIslandFlag(c, false);
            Lib.SetTOIFlag(c, false);
            Lib.ToiCount(c) = 0;
            Lib.Toi(c) = 1f;
        }

        while (true)
        {
            Contact? minContact = null;
            float minAlpha = 1f;
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (!c.Enabled || Lib.ToiCount(c) > Settings.MaxSubSteps) continue;
                float alpha;
                if (Lib.GetTOIFlag(c)) alpha = Lib.Toi(c);
                else
                {
                    var fA = c.FixtureA;
                    var fB = c.FixtureB;
                    if (fA.IsSensor || fB.IsSensor) continue;
                    var bA = fA.Body;
                    var bB = fB.Body;
                    var typeA = bA.BodyType;
                    var typeB = bB.BodyType;
                    bool activeA = bA.Awake && typeA != BodyType.Static;
                    bool activeB = bB.Awake && typeB != BodyType.Static;
                    if (!activeA && !activeB) continue;
                    bool collideA = (bA.IsBullet || typeA != BodyType.Dynamic) && !bA.IgnoreCCD;
                    bool collideB = (bB.IsBullet || typeB != BodyType.Dynamic) && !bB.IgnoreCCD;
                    if (!collideA && !collideB) continue;

                    ref var sweepA = ref Lib.Sweep(bA);
                    ref var sweepB = ref Lib.Sweep(bB);
                    float alpha0 = sweepA.Alpha0;
                    if (sweepA.Alpha0 < sweepB.Alpha0)
                    {
                        alpha0 = sweepB.Alpha0;
                        sweepA.Advance(alpha0);
                    }
                    else if (sweepB.Alpha0 < sweepA.Alpha0)
                    {
                        alpha0 = sweepA.Alpha0;
                        sweepB.Advance(alpha0);
                    }
                    _input.ProxyA = Proxy(fA.Shape, c.ChildIndexA);
                    _input.ProxyB = Proxy(fB.Shape, c.ChildIndexB);
                    _input.SweepA = sweepA;
                    _input.SweepB = sweepB;
                    _input.TMax = 1f;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref _input);
                    float beta = output.T;
                    alpha = output.State == TOIOutputState.Touching ? Math.Min(alpha0 + (1f - alpha0) * beta, 1f) : 1f;
                    Lib.Toi(c) = alpha;
                    Lib.SetTOIFlag(c, true);
                }
                if (alpha < minAlpha)
                {
                    minContact = c;
                    minAlpha = alpha;
                }
            }
            if (minContact == null || 1f - 10f * Settings.Epsilon < minAlpha) break;

            var bodyA = minContact.FixtureA.Body;
            var bodyB = minContact.FixtureB.Body;
            var backupA = Lib.Sweep(bodyA);
            var backupB = Lib.Sweep(bodyB);
            Lib.Advance(bodyA, minAlpha);
            Lib.Advance(bodyB, minAlpha);
            Lib.Update(minContact, cm);
            Lib.SetTOIFlag(minContact, false);
            Lib.ToiCount(minContact)++;
            if (!minContact.Enabled || !minContact.IsTouching)
            {
                minContact.Enabled = false;
                Lib.Sweep(bodyA) = backupA;
                Lib.Sweep(bodyB) = backupB;
                Lib.SynchronizeTransform(bodyA);
                Lib.SynchronizeTransform(bodyB);
                continue;
            }
            bodyA.Awake = true;
            bodyB.Awake = true;
            island.Clear();
            island.Add(bodyA);
            island.Add(bodyB);
            island.Add(minContact);
            Lib.InIsland(bodyA) = true;
            Lib.InIsland(bodyB) = true;
            Lib.SetIslandFlag(minContact, true);
            _pair[0] = bodyA;
            _pair[1] = bodyB;
            for (int i = 0; i < 2; i++)
            {
                var body = _pair[i];
                if (body.BodyType != BodyType.Dynamic) continue;
                for (var edge = body.ContactList; edge != null; edge = edge.Next)
                {
                    var contact = edge.Contact;
                    if (island.BodyCount == island.BodyCapacity || island.ContactCount == island.ContactCapacity) break;
                    if (Lib.GetIslandFlag(contact)) continue;
                    var other = edge.Other;
                    if ((other.BodyType == BodyType.Dynamic && !body.IsBullet && !other.IsBullet)
                        || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
                    var backup = Lib.Sweep(other);
                    if (!Lib.InIsland(other)) Lib.Advance(other, minAlpha);
                    Lib.Update(contact, cm);
                    if (!contact.Enabled || !contact.IsTouching)
                    {
                        Lib.Sweep(other) = backup;
                        Lib.SynchronizeTransform(other);
                        continue;
                    }
                    Lib.SetIslandFlag(contact, true);
                    island.Add(contact);
                    if (Lib.InIsland(other)) continue;
                    Lib.InIsland(other) = true;
                    if (other.BodyType != BodyType.Static) other.Awake = true;
                    island.Add(other);
                }
            }
            _pair[0] = _pair[1] = null!;

            float subDt = (1f - minAlpha) * dt;
#pragma warning disable CS0612 // the library marks the island index obsolete for users, and uses it here itself
            Lib.SolveIslandTOI(island, subDt, 1f / subDt, Settings.TOIPositionIterations, Settings.TOIVelocityIterations,
                bodyA.IslandIndex, bodyB.IslandIndex);
#pragma warning restore CS0612
            for (int i = 0; i < island.BodyCount; i++)
            {
                var body = island.Bodies[i];
                Lib.InIsland(body) = false;
                if (body.BodyType != BodyType.Dynamic) continue;
                Lib.SynchronizeFixtures(body);
                for (var edge = body.ContactList; edge != null; edge = edge.Next)
                {
                    Lib.SetTOIFlag(edge.Contact, false);
                    Lib.SetIslandFlag(edge.Contact, false);
                }
            }
            Lib.FindNewContacts(cm);
        }
    }

    /// <summary>Builds the shape's vertex lists for the sweep while it comes into the world, so that no step builds
    /// them. Shapes are not changed once built (a change of size or form builds a new shape), so kept lists stay right.</summary>
    public void Prepare(Shape shape) => Proxies(shape);

    DistanceProxy Proxy(Shape shape, int child) => Proxies(shape)[child];

    DistanceProxy[] Proxies(Shape shape)
    {
        if (!_proxies.TryGetValue(shape, out var proxies))
        {
            proxies = new DistanceProxy[shape.ChildCount];
            for (int i = 0; i < proxies.Length; i++) proxies[i] = new DistanceProxy(shape, i);
            _proxies.Add(shape, proxies);
        }
        return proxies;
    }

    /// <summary>The library's internals the pass needs, reached without reflection at run time.</summary>
    static class Lib
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")] public static extern ref Sweep Sweep(Body body);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")] public static extern ref bool InIsland(Body body);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")] public static extern void Advance(Body body, float alpha);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeTransform")] public static extern void SynchronizeTransform(Body body);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SynchronizeFixtures")] public static extern void SynchronizeFixtures(Body body);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")] public static extern ref int ToiCount(Contact contact);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")] public static extern ref float Toi(Contact contact);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_TOIFlag")] public static extern bool GetTOIFlag(Contact contact);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")] public static extern void SetTOIFlag(Contact contact, bool value);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IslandFlag")] public static extern bool GetIslandFlag(Contact contact);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")] public static extern void SetIslandFlag(Contact contact, bool value);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Update")] public static extern void Update(Contact contact, ContactManager manager);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")] public static extern void FindNewContacts(ContactManager manager);
        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsLocked")] public static extern void SetLocked(World world, bool value);

        /// <summary>The island's sub-step solve, whose step description is a type of the library's own.</summary>
        public static readonly Action<Island, float, float, int, int, int, int> SolveIslandTOI = MakeSolveIslandTOI();

        static Action<Island, float, float, int, int, int, int> MakeSolveIslandTOI()
        {
            var asm = typeof(World).Assembly;
            var stepType = asm.GetType("nkast.Aether.Physics2D.Dynamics.TimeStep", throwOnError: true)!;
            const BindingFlags Inside = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var solve = typeof(Island).GetMethod("SolveTOI", Inside, [stepType.MakeByRefType(), typeof(int), typeof(int)])
                        ?? throw new MissingMethodException(nameof(Island), "SolveTOI");
            var method = new DynamicMethod("SolveIslandTOI", typeof(void),
                [typeof(Island), typeof(float), typeof(float), typeof(int), typeof(int), typeof(int), typeof(int)], typeof(World).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var step = il.DeclareLocal(stepType);
            void Set(string field, OpCode load, int arg)
            {
                il.Emit(OpCodes.Ldloca, step);
                if (load == OpCodes.Ldc_R4) il.Emit(OpCodes.Ldc_R4, 1f);
                else if (load == OpCodes.Ldc_I4_0) il.Emit(OpCodes.Ldc_I4_0);
                else il.Emit(OpCodes.Ldarg, arg);
                il.Emit(OpCodes.Stfld, stepType.GetField(field, Inside) ?? throw new MissingFieldException(stepType.Name, field));
            }
            Set("dt", OpCodes.Ldarg, 1);
            Set("inv_dt", OpCodes.Ldarg, 2);
            Set("dtRatio", OpCodes.Ldc_R4, 0);
            Set("positionIterations", OpCodes.Ldarg, 3);
            Set("velocityIterations", OpCodes.Ldarg, 4);
            Set("warmStarting", OpCodes.Ldc_I4_0, 0);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldloca, step);
            il.Emit(OpCodes.Ldarg, 5);
            il.Emit(OpCodes.Ldarg, 6);
            il.Emit(OpCodes.Callvirt, solve);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<Island, float, float, int, int, int, int>>();
        }
    }
}
