/*
 * Checks point and ray queries against a solid wall and a nearer trigger box, both placed on the x
 * axis. The queries run without a physics step, so they must read the transforms as they stand at
 * the call. The wall is then moved to show that a later query follows it.
 */
using System.Numerics;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;
using static Velmora.Platform.Tests.Physics.PhysicsKit;

namespace Velmora.Platform.Tests.Physics;

public class QueryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void OverlapPoint_and_Raycast_see_the_current_transforms()
    {
        var wall = Obj("WALL", new Vector2(5, 0));
        var wallBox = wall.Box(1, 4);
        var ghost = Obj("GHOST", new Vector2(2, 0)).Box(1, 1, trigger: true);

        // The wall spans y from -2 to 2, so 1.5 lies inside it and 2.5 outside.
        Assert.Same(wallBox, Physics2D.OverlapPoint(new Vector2(5.2f, 1.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.2f, 2.5f)));

        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0));
        Assert.True(hit);
        Assert.Same(ghost, hit.Collider);
        // The trigger's near face is at 2 - 0.5 = 1.5, in front of the wall's at 5 - 0.5 = 4.5.
        Near(1.5f, hit.Distance);
        Near(new Vector2(-1, 0), hit.Normal);

        var solid = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), includeTriggers: false);
        Assert.Same(wallBox, solid.Collider);
        Near(new Vector2(4.5f, 0), solid.Point);
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), 1f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(0, 1)));

        wall.Transform.Position = new Vector3(3, 0, 0); // moved by a script, no step since
        Near(2.5f, Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), includeTriggers: false).Distance);

        // A ray that starts inside a collider reports that collider at distance 0.
        var inside = Physics2D.Raycast(new Vector2(2, 0), new Vector2(0, 1));
        Assert.Same(ghost, inside.Collider);
        Assert.Equal(0, inside.Distance);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }
}
