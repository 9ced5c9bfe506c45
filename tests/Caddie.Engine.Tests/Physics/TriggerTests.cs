/*
 * Checks trigger calls, solid contact and raycasts by building small scenes and stepping a stage
 * game. Ball and Box each make an object with a collider and a Listener, and the Listener's
 * ordered list of calls is what most tests compare. The game is created first in each test, then
 * the objects, then time is advanced with Step or Run. Expected numbers rest on a ball radius of
 * 0.5 and on boxes centred at their position.
 */
using System.Numerics;

namespace Caddie.Engine.Tests;

public class TriggerTests
{
    /// <summary>Records the trigger calls its object hears, as "enter:Other" / "exit:Other".</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public override void OnTriggerEnter(Collider other) => Heard.Add("enter:" + other.name);
        public override void OnTriggerExit(Collider other) => Heard.Add("exit:" + other.name);
    }

    /// <summary>
    /// Kinematic by default, so the test moves the ball itself; pass false to let gravity act on
    /// it.
    /// </summary>
    private static (SceneObject obj, Listener heard) Ball(string name, Vector3 at, bool trigger = false, bool kinematic = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        obj.AddComponent<SphereCollider>().isTrigger = trigger;
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        return (obj, obj.AddComponent<Listener>());
    }

    /// <summary>
    /// Unlike Ball, this adds no Rigidbody, so a test that needs a box with a body attaches one
    /// itself.
    /// </summary>
    private static (SceneObject obj, Listener heard) Box(string name, Vector3 at, Vector3 size, bool trigger)
    {
        var obj = new SceneObject(name);
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return (obj, obj.AddComponent<Listener>());
    }

    [Fact]
    public void A_body_moved_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        using var game = StageGame.Create();
        var (hole, holeHeard) = Box("Hole", Vector3.Zero, new Vector3(1, 0.2f, 1), trigger: true);
        var (ball, ballHeard) = Ball("Ball", new Vector3(-3, 0, 0));

        // 120 steps of 0.05 carry the ball from x = -3 to 3. With a radius of 0.5 against a half
        // width of 0.5 it overlaps only between -1 and 1, so it begins and ends well outside.
        for (int i = 0; i < 120; i++)
        {
            ball.transform.position += new Vector3(0.05f, 0, 0);
            game.Step();
        }

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, holeHeard.Heard);
        Assert.Equal(new[] { "enter:Hole", "exit:Hole" }, ballHeard.Heard);
    }

    [Fact]
    public void A_falling_body_under_gravity_passes_through_the_ground_trigger()
    {
        using var game = StageGame.Create();
        var (_, groundHeard) = Box("Ground", Vector3.Zero, new Vector3(4, 0.1f, 4), trigger: true);
        var (drop, dropHeard) = Ball("Poop", new Vector3(0, 2, 0), kinematic: false);
        // Scaling by 0.1 shrinks the radius to 0.05, so first contact comes at a height of about
        // 0.1.
        drop.transform.localScale = new Vector3(0.1f);

        // After half a second the drop has fallen about 1.2 m and is still near 0.8, above the
        // ground, so nothing may be heard yet.
        game.Run(0.5f);
        Assert.Empty(dropHeard.Heard);
        // Free fall from 2 m to the 0.05 m top of the ground takes about 0.62 s; a trigger does not stop it.
        game.Run(0.3f);
        Assert.Equal(new[] { "enter:Ground", "exit:Ground" }, dropHeard.Heard);
        Assert.Equal(new[] { "enter:Poop", "exit:Poop" }, groundHeard.Heard);
        // At 0.8 seconds free fall has covered about 3.1 m, which puts the drop near -1.1. Had the
        // trigger held it up, it would have stayed close to zero.
        Assert.True(drop.transform.position.Y < -0.5f);
    }

    [Fact]
    public void A_solid_floor_holds_a_body_and_two_solid_shapes_raise_no_trigger_calls()
    {
        using var game = StageGame.Create();
        var (_, floorHeard) = Box("Floor", Vector3.Zero, new Vector3(10, 1, 10), trigger: false);
        var (ball, ballHeard) = Ball("Ball", new Vector3(0, 3, 0), kinematic: false);

        game.Run(3f);

        // The floor's top is at 0.5 and the ball's radius is 0.5, so it rests with its centre at
        // 1. The comparison is to one decimal, which leaves room for slight sinking or bounce.
        Assert.Equal(1f, ball.transform.position.Y, 1);
        Assert.True(MathF.Abs(ball.GetComponent<Rigidbody>()!.velocity.Y) < 0.5f);
        Assert.Empty(floorHeard.Heard);
        Assert.Empty(ballHeard.Heard);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_trigger_leaves_without_an_exit()
    {
        using var game = StageGame.Create();
        var (_, zoneHeard) = Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var (ball, _) = Ball("Ball", Vector3.Zero);
        game.Run(0.1f);
        Assert.Equal(new[] { "enter:Ball" }, zoneHeard.Heard);

        // Switching the object off forgets the overlap without reporting an exit. Switching it on
        // again in the same place therefore counts as a new entry, and the list ends with two
        // enters in a row.
        ball.SetActive(false);
        game.Run(0.1f);
        ball.SetActive(true);
        game.Run(0.1f);

        Assert.Equal(new[] { "enter:Ball", "enter:Ball" }, zoneHeard.Heard);
    }

    [Fact]
    public void Raycast_finds_the_nearest_collider_and_its_surface()
    {
        using var game = StageGame.Create();
        Box("Far", new Vector3(0, 0, -10), new Vector3(2, 2, 2), trigger: false);
        var (near, _) = Ball("Near", new Vector3(0, 0, -5));
        Box("Zone", new Vector3(0, 0, -2), Vector3.One, trigger: true);
        // The ray runs along negative Z, through all three objects: the zone's face at 1.5, the
        // ball's at 4.5 and the far box's at 9.
        var down = new Ray(new Vector3(0, 0, 0), -Vector3.UnitZ);

        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Equal("Zone", hit.collider.name);
        // Triggers are hit unless they are excluded; without them the ball comes first, at 5 minus
        // its radius.
        Assert.True(Physics.Raycast(down, out hit, hitTriggers: false));
        Assert.Same(near, hit.transform.SceneObject);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.normal) < 1e-4f);
        // 1.4 stops just short of the zone's face at 1.5.
        Assert.False(Physics.Raycast(down, out _, maxDistance: 1.4f));
        // Along X there is nothing to hit, because the nearest shape only begins at z = -1.5.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    /// <summary>
    /// A unit box reaches 0.5 along X when straight and about 0.707 when turned by 45 degrees.
    /// Contact with the straight box A therefore ends at a distance of 1.0 or about 1.207, so 1.15
    /// meets only when turned and 1.3 misses even then.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, true)]
    [InlineData(45f, 1.15f, true)]
    [InlineData(0f, 1.15f, false)]
    [InlineData(45f, 1.3f, false)]
    public void Turned_boxes_meet_by_their_true_shape(float yaw, float apart, bool meet)
    {
        using var game = StageGame.Create();
        var (_, aHeard) = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var (b, _) = Box("B", new Vector3(apart, 0, 0), Vector3.One, trigger: false);
        b.transform.rotation = MathUtil.Euler(0, yaw, 0);
        b.AddComponent<Rigidbody>().isKinematic = true;

        game.Run(0.05f);

        Assert.Equal(meet, aHeard.Heard.Count == 1);
    }
}
