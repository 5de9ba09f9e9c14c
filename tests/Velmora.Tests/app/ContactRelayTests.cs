/*
 * Checks how a trigger zone relays contacts, using real colliders in a headless host. Scene builds
 * a zone at the origin and a mover outside it; each test configures the relay, changes positions
 * and runs frames so that physics can notice the change. Results are read from an event counter
 * and from a Receiver that is reached by method name.
 */
using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Physics;

namespace Velmora.Tests.app;

public class ContactRelayTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The relay finds this method through the text in _MSG_Exit, so renaming it means changing
    /// that string as well.
    /// </summary>
    public sealed class Receiver : Component
    {
        public List<string> Got = new();
        public void AnObjectNeedRespawn(GameObject o) => Got.Add(o.Name);
    }

    private (MyTRIGGER2D relay, GameObject mover) Scene(string moverName)
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var relay = zone.AddComponent<MyTRIGGER2D>();
        var mover = new GameObject(moverName);
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.AddComponent<BoxCollider2D>();
        // A kinematic body ignores gravity and forces, so the mover stays where the test puts it.
        mover.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return (relay, mover);
    }

    [Fact]
    public void Names_match_exactly_and_messages_carry_the_other_object()
    {
        var (relay, mover) = Scene("OBSTACLE");
        // This name merely starts with the matched one. Both objects enter the zone together, so a
        // prefix match would count two enters instead of one.
        var (_, near) = (relay, new GameObject("OBSTACLE_2"));
        near.AddComponent<BoxCollider2D>();
        near.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        near.Transform.Position = new Vector3(-5, 0, 0);
        relay._MatchedNames.Add("OBSTACLE");
        var receiver = new GameObject("ctl").AddComponent<Receiver>();
        relay._ReicevedMSGObj = receiver.GameObject;
        relay._MSG_Exit = "AnObjectNeedRespawn";
        int enters = 0;
        relay._EVEnter.AddListener(() => enters++);
        host.Frames(3);
        mover.Transform.Position = Vector3.Zero;
        near.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Frames(3);
        Assert.Equal(1, enters);
        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Frames(3);
        Assert.Equal(new[] { "OBSTACLE" }, receiver.Got);
    }

    [Fact]
    public void Matching_by_object_and_switching_off()
    {
        var (relay, mover) = Scene("Anything");
        relay._MyTargetCheckType = TargetCheckType.ByGameobject;
        relay._MatchedObjects.Add(mover);
        int enters = 0;
        relay._EVEnter.AddListener(() => enters++);
        relay._ENABLE = false;
        // The mover enters while the relay is off, which must raise nothing. It then leaves and
        // enters again, so the single event counted comes from a new contact after switching on.
        mover.Transform.Position = Vector3.Zero;
        host.Frames(3);
        Assert.Equal(0, enters);
        relay._ENABLE = true;
        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Frames(3);
        mover.Transform.Position = Vector3.Zero;
        host.Frames(3);
        Assert.Equal(1, enters);
    }
}
