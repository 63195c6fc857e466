/*
 * Pins down how the single event dispatcher comes and goes, and how a post reaches the listeners
 * registered for an event ID. A typical test takes EventDispatcher.Instance, registers callbacks
 * that count or record their calls, posts, and compares the record with the expected order. The
 * instance outlives a single call and is reached statically, so the class joins the serial
 * collection and relies on the test world starting without a dispatcher.
 */
using Quenby.Engine;

namespace Quenby.Game.Tests.Core;

[Collection(CoreCollection.Name)]
public class DispatcherTests : CoreTest
{
    sealed class Listener : Component { }

    [Fact]
    public void FirstUseMakesTheDispatcherOnItsOwnObjectAndKeepsIt()
    {
        Assert.False(EventDispatcher.HasInstance());
        var d = EventDispatcher.Instance;
        Assert.True(EventDispatcher.HasInstance());
        Assert.Equal("Singleton - EventDispatcher", d.Node.Name);
        Assert.Same(d, EventDispatcher.Instance);
        Assert.Single(Scene.FindObjectsOfType<EventDispatcher>(true));
    }

    [Fact]
    public void ASecondDispatcherDestroysItsOwnObjectAndTheFirstStaysInCharge()
    {
        // Created by hand rather than through Instance, so this first component must claim the
        // instance itself. The step after the second one lets its self-destruction take effect
        // before the node is checked.
        var first = Scene.CreateNode("A").AddComponent<EventDispatcher>();
        var calls = 0;
        first.RegisterListener(EventID.DonePK, _ => calls++);
        var secondNode = Scene.CreateNode("B");
        secondNode.AddComponent<EventDispatcher>();
        Scene.Step();

        Assert.False(secondNode.Alive);
        Assert.Same(first, EventDispatcher.Instance);
        EventDispatcher.Instance.PostEvent(EventID.DonePK, true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PostingAnEventNobodyRegisteredForDoesNothing()
    {
        var d = EventDispatcher.Instance;
        d.PostEvent(EventID.DoneAlbum, "x");
        // A post must only look the entry up; creating an empty one here would make HasEntry true.
        Assert.False(d.HasEntry(EventID.DoneAlbum));
        Assert.Empty(Logged());
    }

    [Fact]
    public void AnEntryWhoseListenersWereAllRemovedIsDroppedByTheFirstPost()
    {
        var d = EventDispatcher.Instance;
        var calls = 0;
        Action<object?> cb = _ => calls++;
        d.RegisterListener(EventID.DoneRandomTopic, cb);
        d.RemoveListener(EventID.DoneRandomTopic, cb);
        // Removing the last callback leaves an empty entry behind. The next post is what drops it,
        // so HasEntry is true here and false after that post.
        Assert.True(d.HasEntry(EventID.DoneRandomTopic));

        d.PostEvent(EventID.DoneRandomTopic, 3);
        Assert.False(d.HasEntry(EventID.DoneRandomTopic));
        Assert.Equal(0, calls);

        // The entry comes back with the next registration.
        d.RegisterListener(EventID.DoneRandomTopic, cb);
        d.PostEvent(EventID.DoneRandomTopic, 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ListenersRunInRegistrationOrderWithTheArgumentAndRemoveTakesTheLastOccurrence()
    {
        var d = EventDispatcher.Instance;
        var calls = new List<string>();
        Action<object?> a = p => calls.Add("a" + p);
        Action<object?> b = p => calls.Add("b" + p);
        d.RegisterListener(EventID.DoneFillBarAchive, a);
        d.RegisterListener(EventID.DoneFillBarAchive, b);
        d.RegisterListener(EventID.DoneFillBarAchive, a);
        // The list is a, b, a. Taking the last a leaves a, b and gives a7, b7; taking the first
        // would leave b, a and reverse the calls.
        d.RemoveListener(EventID.DoneFillBarAchive, a);
        d.PostEvent(EventID.DoneFillBarAchive, 7);
        Assert.Equal(new[] { "a7", "b7" }, calls);
    }

    [Fact]
    public void ARegistrationDuringAPostCountsFromTheNextPost()
    {
        var d = EventDispatcher.Instance;
        var calls = new List<string>();
        d.RegisterListener(EventID.DoneChangeSkin, _ =>
        {
            calls.Add("first");
            // Only the first call adds the late listener, because the list then holds one item.
            // The post under way must not reach it, so the second post yields one more "first" and
            // then "late".
            if (calls.Count == 1) d.RegisterListener(EventID.DoneChangeSkin, _ => calls.Add("late"));
        });
        d.PostEvent(EventID.DoneChangeSkin);
        Assert.Equal(new[] { "first" }, calls);
        d.PostEvent(EventID.DoneChangeSkin);
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void TheExtensionsGoThroughTheInstanceAndTheShortPostSendsNull()
    {
        var c = Scene.CreateNode("screen").AddComponent<Listener>();
        var got = new List<object?>();
        c.RegisterListener(EventID.DoneChangeInfor, p => got.Add(p));
        c.PostEvent(EventID.DoneChangeInfor);
        c.PostEvent(EventID.DoneChangeInfor, 5);
        Assert.Equal(new object?[] { null, 5 }, got);
    }

    [Fact]
    public void DestroyingTheDispatcherClearsItAndTheNextUseStartsEmpty()
    {
        var d = EventDispatcher.Instance;
        var calls = 0;
        d.RegisterListener(EventID.DonePK, _ => calls++);
        // Destroying the node must clear the entries as well as the instance: the old reference is
        // still held here, and its HasEntry has to answer false.
        d.Node.DestroyImmediate();
        Assert.False(EventDispatcher.HasInstance());
        Assert.False(d.HasEntry(EventID.DonePK));

        var fresh = EventDispatcher.Instance;
        Assert.NotSame(d, fresh);
        fresh.PostEvent(EventID.DonePK, true);
        Assert.Equal(0, calls);
    }
}
