/*
 * Checks how the JSON settings become a table of layer pairs that collide, how bad input is
 * reported, and that the table can be changed while bodies are in contact. The parsing tests call
 * PhysicsSettings.Parse directly, where a bad field throws. The others go through a PhysicsScene,
 * where a broken file is logged and the defaults apply.
 */
using Pinhaven.Engine.Physics;

namespace Pinhaven.Engine.Tests.Physics;

public class PhysicsSettingsTests
{
    [Fact]
    public void The_file_names_layers_and_lists_the_pairs_that_do_not_collide()
    {
        // A pair may mix names and numbers. "OnlyDefault" is entry 9 of the list, so
        // ["OnlyDefault", 9] stops layer 9 colliding with itself, and [0, 31] uses a layer the
        // list does not name.
        var s = PhysicsSettings.Parse("""
            {
              "gravity": [0, -1.635],
              "layers": ["Default", "", "", "", "Water", "", "", "", "Character", "OnlyDefault"],
              "ignore": [["Water", "Character"], ["OnlyDefault", 9], [0, 31]]
            }
            """);
        Assert.Equal(-1.635f, s.gravity.Y, 4);
        Assert.Equal("Character", s.layerNames![8]);
        Assert.False(s.Collides(4, 8));
        Assert.False(s.Collides(8, 4));
        Assert.False(s.Collides(9, 9));
        Assert.False(s.Collides(31, 0));
        Assert.True(s.Collides(4, 4));
        Assert.True(s.Collides(9, 0));
        // Only [0, 31] involves layer 0, so its mask has every bit set but bit 31.
        Assert.Equal(~0 & ~(1 << 31), s.CollisionMask(0));
    }

    [Theory]
    [InlineData("{ \"ignore\": [[\"Nowhere\", 0]] }", "ignore[0][0]")]
    [InlineData("{ \"ignore\": [[0]] }", "ignore[0]")]
    [InlineData("{ \"gravity\": \"down\" }", "gravity")]
    [InlineData("{ \"layers\": [1] }", "layers[0]")]
    public void A_bad_field_is_named(string json, string field)
    {
        var e = Assert.Throws<FormatException>(() => PhysicsSettings.Parse(json));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_broken_file_logs_one_error_and_everything_collides()
    {
        using var log = new LogCapture();
        // The pair in the cut text would stop layer 0 colliding with itself, so a true result
        // shows that nothing of the broken file was applied.
        using (var s = new PhysicsScene("{ \"ignore\": [[0, 0]] "))   // cut short
            Assert.True(s.world.settings.Collides(0, 0));
        Assert.Single(log.Errors, e => e.Contains("physics.json"));
    }

    [Fact]
    public void Layer_collisions_can_be_switched_at_run_time()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new System.Numerics.Vector2(0, -0.5f), new System.Numerics.Vector2(10, 1), layer: 3);
        var ball = s.Ball("Ball", new System.Numerics.Vector2(0, 1), layer: 5);
        s.Steps(40);
        // The ground's top is at y = 0 and the ball's radius is 0.5, so it rests with its centre
        // near 0.5.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        // The pair is set as (3, 5) and read as (5, 3), since order must not matter. The ball is
        // already resting on the ground, so the switch has to end an existing contact, not only
        // prevent new ones.
        Physics2D.IgnoreLayerCollision(3, 5);
        Assert.True(Physics2D.GetIgnoreLayerCollision(5, 3));
        s.Steps(30);
        Assert.True(ball.transform.position.Y < 0);
    }
}
