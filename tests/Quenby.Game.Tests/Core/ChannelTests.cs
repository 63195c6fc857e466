/*
 * Puts four event channel classes through the same theories by hiding their different delegate
 * types behind a Harness of plain delegates. Get builds the harness named by the theory's key
 * around a new channel, so no listener carries over between cases. Callbacks from Make write their
 * tag plus the raised payload into a list, and P gives the suffix that the payload adds, so one
 * expected sequence serves all four classes. The last test skips the harness and works on a
 * channel's listener field itself.
 */
namespace Quenby.Game.Tests.Core;

public class ChannelTests
{
    /// <summary>One channel class seen through the same four operations, each listener tagged by a letter.</summary>
    public sealed class Harness
    {
        public required string Name;
        /// <summary>
        /// The callback travels as object and is cast back to its exact delegate type, so it fits
        /// only the harness that made it. Keep the returned object for unsubscribing: a second Make
        /// with the same tag captures its own closure and does not compare equal.
        /// </summary>
        public required Func<Action<string>, string, object> Make;     // (record, tag) -> callback
        public required Action<object> Subscribe, Unsubscribe;
        public required Action Raise, Disable;
        /// <summary>
        /// A function rather than a value, so it reads the field at the time of the check.
        /// </summary>
        public required Func<object?> RawList;
        public override string ToString() => Name;
    }

    static Harness Plain()
    {
        var ch = new SO_EventChanel();
        return new Harness
        {
            Name = nameof(SO_EventChanel),
            Make = (rec, tag) => (Action)(() => rec(tag)),
            Subscribe = cb => ch.Subscribe((Action)cb), Unsubscribe = cb => ch.Unsubscribe((Action)cb),
            Raise = ch.Raise, Disable = ch.OnDisable, RawList = () => ch._listeners,
        };
    }

    static Harness Bool()
    {
        // Raise sends true, so tag "a" is recorded as "aT".
        var ch = new SO_Event_Bool_Chanel();
        return new Harness
        {
            Name = nameof(SO_Event_Bool_Chanel),
            Make = (rec, tag) => (Action<bool>)(v => rec(tag + (v ? "T" : "F"))),
            Subscribe = cb => ch.Subscribe((Action<bool>)cb), Unsubscribe = cb => ch.Unsubscribe((Action<bool>)cb),
            Raise = () => ch.Raise(true), Disable = ch.OnDisable, RawList = () => ch._listeners,
        };
    }

    static Harness Int()
    {
        var ch = new SO_Event_Int_Chanel();
        return new Harness
        {
            Name = nameof(SO_Event_Int_Chanel),
            Make = (rec, tag) => (Action<int>)(v => rec(tag + v)),
            Subscribe = cb => ch.Subscribe((Action<int>)cb), Unsubscribe = cb => ch.Unsubscribe((Action<int>)cb),
            Raise = () => ch.Raise(1), Disable = ch.OnDisable, RawList = () => ch._listeners,
        };
    }

    static Harness KindChannel()
    {
        // Both arguments go into the record: tag "a" becomes "ashoes12".
        var ch = new SO_Event_Kind_Chanel();
        return new Harness
        {
            Name = nameof(SO_Event_Kind_Chanel),
            Make = (rec, tag) => (Action<Kind, int>)((k, id) => rec(tag + k + id)),
            Subscribe = cb => ch.Subscribe((Action<Kind, int>)cb), Unsubscribe = cb => ch.Unsubscribe((Action<Kind, int>)cb),
            Raise = () => ch.Raise(Kind.shoes, 12), Disable = ch.OnDisable, RawList = () => ch._listeners,
        };
    }

    public static TheoryData<string> Channels => new() { "plain", "bool", "int", "kind" };

    /// <summary>
    /// An unknown key falls through to the Kind channel, and P has the same default. A new channel
    /// therefore needs an arm in both and a key in Channels.
    /// </summary>
    static Harness Get(string which) => which switch
    {
        "plain" => Plain(),
        "bool" => Bool(),
        "int" => Int(),
        _ => KindChannel(),
    };

    // The payload suffix each harness appends, so expected calls read as plain tags.
    static string P(string which) => which switch { "plain" => "", "bool" => "T", "int" => "1", _ => "shoes12" };

    [Theory]
    [MemberData(nameof(Channels))]
    public void RaisingWithoutSubscribersDoesNothing(string which)
    {
        var h = Get(which);
        h.Raise();
        var cb = h.Make(_ => { }, "a");
        // This callback was never subscribed; removing it must neither throw nor leave an empty
        // list behind, hence the null check below.
        h.Unsubscribe(cb);
        h.Raise();
        Assert.Null(h.RawList());
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void TwiceSubscribedIsCalledTwiceAndUnsubscribeRemovesTheLastOccurrence(string which)
    {
        var h = Get(which);
        var calls = new List<string>();
        var a = h.Make(calls.Add, "a");
        var b = h.Make(calls.Add, "b");
        h.Subscribe(a); h.Subscribe(b); h.Subscribe(a);
        h.Raise();
        Assert.Equal(new[] { "a", "b", "a" }.Select(t => t + P(which)), calls);

        calls.Clear();
        // From a, b, a the last entry goes, leaving a, b. Removing the first would leave b, a and
        // fail on order.
        h.Unsubscribe(a);
        h.Raise();
        Assert.Equal(new[] { "a", "b" }.Select(t => t + P(which)), calls);
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void ChangesMadeDuringARaiseCountFromTheNextRaise(string which)
    {
        var h = Get(which);
        var calls = new List<string>();
        var late = h.Make(calls.Add, "late");
        var victim = h.Make(calls.Add, "victim");
        // Limits the changes to the first raise; without it every later raise would add "late"
        // once more.
        bool first = true;
        var changer = h.Make(tag =>
        {
            calls.Add(tag);
            if (!first) return;
            first = false;
            h.Unsubscribe(victim);
            h.Subscribe(late);
        }, "changer");
        h.Subscribe(changer); h.Subscribe(victim);

        h.Raise();
        // A raise runs through the listeners it began with: "victim" is still called although
        // removed before its turn, and "late" has to wait.
        Assert.Equal(new[] { "changer", "victim" }.Select(t => t + P(which)), calls);
        calls.Clear();
        h.Raise();
        Assert.Equal(new[] { "changer", "late" }.Select(t => t + P(which)), calls);
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void ADisabledChannelReachesNobodyUntilSubscribedAgain(string which)
    {
        var h = Get(which);
        var calls = new List<string>();
        h.Subscribe(h.Make(calls.Add, "old"));
        h.Disable();
        h.Raise();
        Assert.Empty(calls);

        // Disabling drops the listeners but leaves the channel usable, and "old" must not come
        // back with the new subscription.
        h.Subscribe(h.Make(calls.Add, "new"));
        h.Raise();
        Assert.Equal(new[] { "new" + P(which) }, calls);
    }

    [Fact]
    public void CallingTheListDirectlyIsARaise()
    {
        var ch = new SO_Event_Kind_Chanel();
        (Kind, int)? got = null;
        // Goes round Subscribe and Raise, so the field must stay a delegate that code can add to
        // and invoke directly.
        ch._listeners += (k, id) => got = (k, id);
        ch._listeners?.Invoke(Kind.face, 3);
        Assert.Equal((Kind.face, 3), got);
    }
}
