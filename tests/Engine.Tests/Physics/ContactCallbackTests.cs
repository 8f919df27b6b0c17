/*
 * Checks which contact callbacks are raised, how often and to whom, as objects touch, part, or are
 * changed or destroyed inside a callback. Contact_cases picks one block by its test name; each
 * builds its own PhysicsScene, adds Recorder listeners, steps the world and counts the log
 * entries. Entries read as a kind and the other object's name, such as "TriggerEnter Zone". A
 * Recorder's onEvent hook lets a case act in the middle of a callback. EnterCounter stands for
 * listeners that override just one callback.
 */
using System.Numerics;
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

public class ContactCallbackTests
{
    const string IgnoreLayers8And9 = """{ "ignore": [[8, 9]] }""";
    /// <summary>
    /// Well outside the 2 by 2 zone at the origin, so a ball here touches nothing in it.
    /// </summary>
    static readonly Vector2 Far = new(20, 0);

    /// <summary>A floating ball (no gravity) next to a static trigger box; <paramref name="move"/> puts it in or out.</summary>
    static (GameObject ball, Recorder ballLog, GameObject zone, Recorder zoneLog) TriggerPair(PhysicsScene s, int ballLayer = 0, int zoneLayer = 0)
    {
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true, layer: zoneLayer);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = s.Ball("Ball", Far, radius: 0.25f, gravityScale: 0, layer: ballLayer);
        var ballLog = ball.AddComponent<Recorder>();
        // Steps once while apart, so that a later enter can come only from the test's own move.
        s.Steps(2);
        return (ball, ballLog, zone, zoneLog);
    }

    /// <summary>
    /// Setting the transform teleports the body, so a ball gets in or out without sweeping through
    /// what lies between.
    /// </summary>
    static void Move(GameObject go, Vector2 to) => go.transform.position = new Vector3(to, 0);

    [Theory]
    [InlineData("trigger: enter once, stay while overlapping, exit once")]
    [InlineData("solid: a ball resting on the ground touches it until moved away")]
    [InlineData("layers that do not collide raise nothing and pass through")]
    [InlineData("destroyed inside its enter callback: no more callbacks for it, exit for the other")]
    [InlineData("destroyed at once inside its enter callback")]
    [InlineData("deactivated while overlapping: the other hears the exit; back on, they meet again")]
    [InlineData("collider disabled inside a callback: both hear one exit")]
    [InlineData("moved to a layer that does not collide inside a stay callback: one exit each")]
    [InlineData("a child collider's callbacks reach the body's object too")]
    [InlineData("only the callbacks a behaviour overrides are sent: pairs heard only at their enter get no stays")]
    public void Contact_cases(string name)
    {
        // The labels must match the InlineData texts to the letter, as the text is both the test's
        // name and its selector.
        switch (name)
        {
            case "trigger: enter once, stay while overlapping, exit once":
            {
                using var s = new PhysicsScene();
                var (ball, ballLog, _, zoneLog) = TriggerPair(s);
                Assert.Empty(ballLog.log);
                Move(ball, Vector2.Zero);
                s.Steps(5);
                Move(ball, Far);
                s.Steps(5);
                foreach (var (log, other) in new[] { (ballLog, "Zone"), (zoneLog, "Ball") })
                {
                    Assert.Equal(1, log.Count($"TriggerEnter {other}"));
                    // Five steps inside make one enter and four stays; the step after the move
                    // away raises the exit and no further stay.
                    Assert.Equal(4, log.Count($"TriggerStay {other}"));   // every step after the one of the enter
                    Assert.Equal(1, log.Count($"TriggerExit {other}"));
                    // A trigger overlap must not be reported as a collision as well.
                    Assert.Equal(0, log.CountKind("CollisionEnter"));
                    Assert.Equal($"TriggerExit {other}", log.log[^1]);
                }
                break;
            }
            case "solid: a ball resting on the ground touches it until moved away":
            {
                using var s = new PhysicsScene();
                var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
                var groundLog = ground.AddComponent<Recorder>();
                var ball = s.Ball("Ball", new Vector2(0, 2));
                var log = ball.AddComponent<Recorder>();
                s.Steps(150);
                Assert.Equal(1, log.Count("CollisionEnter Ground"));
                Assert.Equal(1, groundLog.Count("CollisionEnter Ball"));
                // The ball falls 1.5 units in about 28 steps, leaving some 120 of the 150 in
                // contact; 50 is a loose lower bound.
                Assert.True(log.Count("CollisionStay Ground") > 50);
                // Falling asleep on the ground must not count as parting from it.
                Assert.Equal(0, log.CountKind("CollisionExit"));
                Assert.True(ball.GetComponent<Rigidbody2D>()!.IsSleeping(), "a resting body sleeps");
                // Seen from the ball the ground's normal points up and the ground came at it from below.
                Assert.True(log.enterNormal.Y > 0.99f, $"normal {log.enterNormal}");
                // The ball lands at about 5.4 units/s. The value is the ground's velocity as seen
                // from the ball, hence positive Y.
                Assert.True(log.enterRelativeVelocity.Y > 1f, $"relative velocity {log.enterRelativeVelocity}");
                Assert.Same(ground, log.enterOther);
                // The ball sleeps at this point, so the teleport must also end the contact of a
                // sleeping body. Two steps are far too few to fall back from height 10.
                Move(ball, new Vector2(0, 10));
                s.Steps(2);
                Assert.Equal(1, log.Count("CollisionExit Ground"));
                Assert.Equal(1, groundLog.Count("CollisionExit Ball"));
                break;
            }
            case "layers that do not collide raise nothing and pass through":
            {
                using var s = new PhysicsScene(IgnoreLayers8And9);
                var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1), layer: 9);
                var groundLog = ground.AddComponent<Recorder>();
                // At x = 4 the ball is over the ground, which reaches to 5, but clear of the zone
                // around the origin.
                var ball = s.Ball("Ball", new Vector2(4, 2), layer: 8);
                var log = ball.AddComponent<Recorder>();
                // Adds a trigger pair on the same two layers, so one run covers both solid and
                // trigger contacts.
                var (floater, floaterLog, _, zoneLog) = TriggerPair(s, ballLayer: 8, zoneLayer: 9);
                Move(floater, Vector2.Zero);
                s.Steps(60);
                // Sixty steps of free fall are about 7.2 units, so an unhindered ball is near -5;
                // one caught by the ground would stay at 0.5.
                Assert.True(ball.transform.position.Y < -2, "fell through the ground");
                Assert.Empty(log.log);
                Assert.Empty(groundLog.log);
                Assert.Empty(floaterLog.log);
                Assert.Empty(zoneLog.log);
                break;
            }
            case "destroyed inside its enter callback: no more callbacks for it, exit for the other":
            case "destroyed at once inside its enter callback":
            {
                // Both labels share this block, which differs only in whether the object goes at
                // once or through the deferred Destroy. The expected log is the same for both.
                bool immediate = name.Contains("at once");
                using var s = new PhysicsScene();
                var (ball, ballLog, _, zoneLog) = TriggerPair(s);
                // Added after ballLog, so its turn comes later. It must hear nothing even with the
                // deferred Destroy.
                var second = ball.AddComponent<Recorder>();   // a second listener on the same object
                ballLog.onEvent = (r, kind) =>
                {
                    if (kind != "TriggerEnter") return;
                    if (immediate) EngineObject.DestroyImmediate(r.gameObject);
                    else EngineObject.Destroy(r.gameObject);
                };
                Move(ball, Vector2.Zero);
                s.Steps(5);
                Assert.Equal(["TriggerEnter Zone"], ballLog.log);
                Assert.Empty(second.log);          // its object was destroyed before its turn
                // The zone still gets a matched enter and exit for a ball that was destroyed
                // during the enter, and no stay in between.
                Assert.Equal(1, zoneLog.Count("TriggerEnter Ball"));
                Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
                Assert.Equal(0, zoneLog.Count("TriggerStay Ball"));
                // The pair must leave the world's bookkeeping too, not merely fall silent.
                Assert.Equal(0, s.world.touchingPairCount);
                break;
            }
            case "deactivated while overlapping: the other hears the exit; back on, they meet again":
            {
                using var s = new PhysicsScene();
                var (ball, ballLog, _, zoneLog) = TriggerPair(s);
                Move(ball, Vector2.Zero);
                s.Steps(3);
                ball.SetActive(false);
                s.Steps(3);
                Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
                Assert.Equal(0, ballLog.Count("TriggerExit Zone"));   // switched off objects hear nothing
                // Remembers the count so far; three more steps must not add to it while the ball
                // is off.
                int stays = zoneLog.Count("TriggerStay Ball");
                s.Steps(3);
                Assert.Equal(stays, zoneLog.Count("TriggerStay Ball"));
                // The ball never left the zone, so switching it on is enough for a second enter on
                // both sides.
                ball.SetActive(true);
                s.Steps(2);
                Assert.Equal(2, zoneLog.Count("TriggerEnter Ball"));
                Assert.Equal(2, ballLog.Count("TriggerEnter Zone"));
                break;
            }
            case "collider disabled inside a callback: both hear one exit":
            {
                using var s = new PhysicsScene();
                var (ball, ballLog, zone, zoneLog) = TriggerPair(s);
                // Switches off the zone's own collider in its first stay. The object remains
                // active, so unlike a deactivated one it still hears its exit.
                zoneLog.onEvent = (r, kind) => { if (kind == "TriggerStay") r.GetComponent<BoxCollider2D>()!.enabled = false; };
                Move(ball, Vector2.Zero);
                s.Steps(6);
                Assert.Equal(1, ballLog.Count("TriggerExit Zone"));
                Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
                // The first stay is also the last: four further steps with the collider off add
                // none.
                Assert.Equal(1, zoneLog.Count("TriggerStay Ball"));
                zone.GetComponent<BoxCollider2D>()!.enabled = true;
                s.Steps(2);
                Assert.Equal(2, ballLog.Count("TriggerEnter Zone"));
                break;
            }
            case "moved to a layer that does not collide inside a stay callback: one exit each":
            {
                using var s = new PhysicsScene(IgnoreLayers8And9);
                var (ball, ballLog, _, zoneLog) = TriggerPair(s, ballLayer: 0, zoneLayer: 9);
                // Layers 0 and 9 collide, so the pair meets first; moving the ball to 8 makes it
                // the ignored pair 8 and 9 while the two still overlap.
                ballLog.onEvent = (r, kind) => { if (kind == "TriggerStay") r.gameObject.layer = 8; };
                Move(ball, Vector2.Zero);
                s.Steps(6);
                Assert.Equal(1, ballLog.Count("TriggerStay Zone"));
                Assert.Equal(1, ballLog.Count("TriggerExit Zone"));
                Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
                // Still one enter after the layer change, so the ended pair is not met again while
                // the layers ignore each other.
                Assert.Equal(1, zoneLog.Count("TriggerEnter Ball"));
                ball.layer = 0;   // colliding again: they meet again
                s.Steps(2);
                Assert.Equal(2, zoneLog.Count("TriggerEnter Ball"));
                break;
            }
            case "a child collider's callbacks reach the body's object too":
            {
                using var s = new PhysicsScene();
                s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
                var body = new GameObject("Crate");
                body.transform.position = new Vector3(0, 2, 0);
                // The body's object has no collider of its own; what bodyLog hears must come from
                // the child's.
                body.AddComponent<Rigidbody2D>();
                var bodyLog = body.AddComponent<Recorder>();
                var part = new GameObject("Bottom");
                part.transform.SetParent(body.transform, false);
                part.transform.localPosition = new Vector3(0, -0.25f, 0);
                part.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.5f);
                var partLog = part.AddComponent<Recorder>();
                var ground = GameObject.Find("Ground")!;
                var groundLog = ground.AddComponent<Recorder>();
                // The child's bottom is 0.5 below the crate's origin, so the crate falls 1.5 units
                // and lands after about 28 steps.
                s.Steps(80);
                Assert.Equal(1, bodyLog.Count("CollisionEnter Ground"));
                Assert.Equal(1, partLog.Count("CollisionEnter Ground"));
                Assert.Same(body, groundLog.enterOther);   // the other object is the body's, not the collider's
                Assert.Same(body.GetComponent<Rigidbody2D>(), groundLog.enterRigidbody);
                // The crate rests with its child's bottom on the ground (child offset 0.25 + half height 0.25).
                Assert.InRange(body.transform.position.Y, 0.48f, 0.53f);
                break;
            }
            case "only the callbacks a behaviour overrides are sent: pairs heard only at their enter get no stays":
            {
                using var s = new PhysicsScene();
                s.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
                var quiet = new List<EnterCounter>();
                // Balls 1 unit wide stand 1.5 apart from x = -6 to 0, so each touches just the
                // ground: five quiet pairs plus the loud one make the six below.
                for (int i = 0; i < 5; i++) quiet.Add(s.Ball($"Quiet{i}", new Vector2(-6 + 1.5f * i, 1)).AddComponent<EnterCounter>());
                var log = s.Ball("Loud", new Vector2(6, 1)).AddComponent<Recorder>();
                s.Steps(60);
                Assert.All(quiet, q => Assert.Equal(1, q.enters));
                // A fall of 0.5 takes about 16 of the 60 steps, leaving some 44 in contact.
                Assert.True(log.Count("CollisionStay Ground") > 30);
                Assert.Equal(1, s.world.contacts.StayPairCount);   // of six touching pairs, only the one heard
                Assert.Equal(6, s.world.touchingPairCount);
                break;
            }
            default:
                // A name without a block fails here; otherwise the test would pass without
                // checking anything.
                throw new ArgumentException(name);
        }
    }
}

/// <summary>Listens for collision enters alone, as most of the game's units do.</summary>
internal sealed class EnterCounter : Behaviour
{
    /// <summary>
    /// Counts enters and overrides no stay callback, which is what keeps its pairs out of
    /// StayPairCount.
    /// </summary>
    public int enters;
    protected internal override void OnCollisionEnter2D(Collision2D collision) => enters++;
}
