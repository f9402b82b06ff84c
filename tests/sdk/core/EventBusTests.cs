/*
 * Exercises the listener and event half of QuorvexSDK: registration by position, filter and
 * once-only flag, delivery, removal, emission records and bound invokers. A test registers
 * callbacks that append text to one shared list, sends events and compares the whole list, so the
 * order and the number of calls are both checked. Failures that a send swallows are looked for in
 * the log lines offered by the base class. The bus is static and the tests share names such as
 * "E", so each test depends on starting with no listeners or emission records left over.
 */
namespace Quorvex.Sdk.Tests;

public class EventBusTests : SdkTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty; a
    /// test with several phases clears it itself.
    /// </summary>
    readonly List<string> _calls = [];

    /// <summary>
    /// Each call captures its own id in a new closure, so two results for the same id are not equal
    /// delegates. A test that wants to remove a listener must keep the delegate it registered.
    /// </summary>
    Action Plain(string id) => () => _calls.Add(id);
    /// <summary>
    /// Joins id and payload, so Data("d") sent 42 leaves "d:42" and cannot be mistaken for the bare
    /// id that a plain callback writes.
    /// </summary>
    Action<object> Data(string id) => d => _calls.Add($"{id}:{d}");

    /// <summary>
    /// The number is used once as an insertion index and is not kept as a priority: in "A@0,B@0" B
    /// takes index 0 and pushes A back. In "A,B,C@1" C lands between the other two, while C@5
    /// exceeds the two entries present and is appended without an error.
    /// </summary>
    public static TheoryData<string, string> Positions => new()
    {
        // Registrations "name@order" ("name" alone appends), then the expected call order.
        { "A,B,C@5", "A,B,C" },
        { "A@0", "A" },
        { "A,B@0", "B,A" },
        { "A@0,B@0", "B,A" },
        { "A@0,B", "A,B" },
        { "A,B,C@1", "A,C,B" },
        { "A,B,C@2", "A,B,C" },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_position_is_an_index_at_registration_and_one_past_the_end_appends(string registrations, string expected)
    {
        // Each name is registered as both kinds, which shows that a position counts within its own
        // kind. In one mixed list, inserting C at 1 twice would put the data callback of C ahead
        // of that of A.
        foreach (var r in registrations.Split(','))
        {
            var parts = r.Split('@');
            if (parts.Length == 1)
            {
                QuorvexSDK.AddListener("E", Plain(parts[0]));
                QuorvexSDK.AddListener("E", Data(parts[0]));
            }
            else
            {
                uint order = uint.Parse(parts[1]);
                QuorvexSDK.AddListener("E", Plain(parts[0]), order);
                QuorvexSDK.AddListener("E", Data(parts[0]), order);
            }
        }

        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E", 1);

        var names = expected.Split(',');
        // The plain send ran first, so for "B,A" the full list is B, A, B:1, A:1.
        Assert.Equal(names.Concat(names.Select(n => n + ":1")), _calls);
    }

    /// <summary>
    /// Both kinds of listener share one used-up state. With (true, false) the payloads are 1,
    /// nothing and 3: "d:1" is written, then the plain send and even the second data send reach
    /// nobody.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_once_only_slot_is_used_up_by_the_first_send_of_either_kind(bool firstSendHasData, bool secondSendHasData)
    {
        QuorvexSDK.AddListener("E", "F", Plain("p"), true);
        QuorvexSDK.AddListener("E", "F", Data("d"), true);

        // A null payload makes this a plain send, which is how one call expression covers both
        // kinds.
        QuorvexSDK.SendSDKEvent("E", "F", firstSendHasData ? 1 : null);
        QuorvexSDK.SendSDKEvent("E", "F", secondSendHasData ? 2 : null);
        QuorvexSDK.SendSDKEvent("E", "F", firstSendHasData ? 3 : null);

        Assert.Equal([firstSendHasData ? "d:1" : "p"], _calls);
    }

    [Fact]
    public void A_once_only_slot_with_only_plain_listeners_is_used_up_by_a_data_send_that_reaches_nobody()
    {
        QuorvexSDK.AddListener("E", "F", Plain("p"), true);

        // The slot exists but holds no data callback. Finding the slot is enough to use it up, so
        // the plain send that follows is silent too.
        QuorvexSDK.SendSDKEvent("E", "F", "data");
        QuorvexSDK.SendSDKEvent("E", "F");

        Assert.Empty(_calls);
        Assert.True(QuorvexSDK.IsEventEmitted("E"));
    }

    [Fact]
    public void The_latest_registration_sets_the_once_only_flag_of_the_slot()
    {
        QuorvexSDK.AddListener("E", QuorvexSDK.NO_FILTER_KEY, Plain("A"), true);
        // Leaving the flag out writes false over the true set just before. The flag belongs to the
        // slot, not to a callback, so A also runs on both sends.
        QuorvexSDK.AddListener("E", Plain("B"));

        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E");

        Assert.Equal(["A", "B", "A", "B"], _calls);

        // Written back to once-only after the slot was triggered: it stays silent from now on.
        QuorvexSDK.AddListener("E", Data("D"), true);
        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E", 1);
        // Still the four calls from before: the slot had already been triggered, so the restored
        // flag silences even D, which was added afterwards and had never run.
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void Plain_and_data_listeners_see_only_sends_of_their_kind()
    {
        QuorvexSDK.AddListener("E", Plain("p"));
        QuorvexSDK.AddListener("E", Data("d"));

        QuorvexSDK.SendSDKEvent("E", 42);
        QuorvexSDK.SendSDKEvent("E");
        // A text payload needs the filter spelled out, because a lone string after the name is
        // taken as the filter. Naming the no-filter key leads to the same slot as leaving the
        // filter out.
        QuorvexSDK.SendSDKEvent("E", QuorvexSDK.NO_FILTER_KEY, "text");

        Assert.Equal(["d:42", "p", "d:text"], _calls);
    }

    [Fact]
    public void Filters_are_separate_slots_of_one_name()
    {
        QuorvexSDK.AddListener("E", "F", Plain("f"));
        QuorvexSDK.AddListener("E", "G", Plain("g"));

        // Sent in the opposite order to registration, so the result follows the filter asked for
        // and a call leaking into the other slot would show.
        QuorvexSDK.SendSDKEvent("E", "G");
        QuorvexSDK.SendSDKEvent("E", "F");

        Assert.Equal(["g", "f"], _calls);
    }

    [Fact]
    public void A_name_is_its_text_whichever_string_object_carries_it_among_many_names()
    {
        // Makes a new string object with equal text, so a lookup that relied on reference identity
        // would miss it.
        static string Copy(string text) => new(text.AsSpan());
        var names = Enumerable.Range(0, 300).Select(i => $"Many_{i}").ToArray();
        foreach (var name in names) QuorvexSDK.AddListener(Copy(name), Plain(name));

        // Each round uses fresh string objects, in an order that revisits names after others pushed them out.
        for (int round = 0; round < 2; round++)
            foreach (var name in names.Reverse()) QuorvexSDK.SendSDKEvent(Copy(name));

        // Two rounds over 300 names give 600 calls, each round running from Many_299 down to
        // Many_0.
        Assert.Equal(names.Reverse().Concat(names.Reverse()), _calls);
        Assert.All(names, name => Assert.True(QuorvexSDK.IsEventEmitted(Copy(name))));
        // The indices end at 299, so this name has the same shape as the others but was never
        // sent.
        Assert.False(QuorvexSDK.IsEventEmitted(Copy("Many_300")));
    }

    public static TheoryData<string> SendsInTurn => new()
    {
        // The names sent, in order: "A" and "B" listen without a filter, "F" only with one, "N" has no listeners.
        "A,B,A,B,A",
        "A,B,C,A,C,B,B,A",
        "A,F,A,N,A,B,N,B",
        "N,F,N,F,A",
    };

    [Theory]
    [MemberData(nameof(SendsInTurn))]
    public void Sends_taking_turns_among_names_reach_each_name_own_listeners(string sends)
    {
        foreach (var name in new[] { "A", "B", "C" }) QuorvexSDK.AddListener(name, Plain(name));
        QuorvexSDK.AddListener("F", "Filter", Plain("F"));

        // Split returns separate objects even for equal texts, which is why the loop below interns
        // each name before sending it.
        var sent = sends.Split(',');
        // The same string objects each time, as senders pass the catalogue's constants.
        foreach (var name in sent) QuorvexSDK.SendSDKEvent(string.Intern(name));

        // "F" is sent without its filter and "N" has no listener, so neither adds a call, yet both
        // count as emitted below. For "A,F,A,N,A,B,N,B" the list is A, A, A, B, B.
        Assert.Equal(sent.Where(n => n is not ("F" or "N")), _calls);
        Assert.All(sent, name => Assert.True(QuorvexSDK.IsEventEmitted(name)));
    }

    /// <summary>
    /// An answer of "nobody listens" reached by an earlier send must not outlive the next
    /// registration. The send to "Other" in between makes E both a repeated name and one returned
    /// to after another.
    /// </summary>
    [Fact]
    public void A_name_sent_while_it_had_no_plain_listeners_reaches_the_ones_added_after()
    {
        QuorvexSDK.AddListener("E", "Filter", Plain("filtered"));
        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("Other");
        QuorvexSDK.SendSDKEvent("E");

        QuorvexSDK.AddListener("E", Plain("plain"));
        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E");

        Assert.Equal(["plain", "plain"], _calls);
    }

    /// <summary>
    /// ResetState has to drop whatever a send would still find for recently used names. A is not
    /// registered again and must stay silent, while B must reach its new listener and not the old
    /// one.
    /// </summary>
    [Fact]
    public void A_reset_forgets_the_listeners_of_the_names_sent_last()
    {
        QuorvexSDK.AddListener("A", Plain("old A"));
        QuorvexSDK.AddListener("B", Plain("old B"));
        QuorvexSDK.SendSDKEvent("A");
        QuorvexSDK.SendSDKEvent("B");

        QuorvexSDK.ResetState();
        QuorvexSDK.AddListener("B", Plain("new B"));
        QuorvexSDK.SendSDKEvent("A");
        QuorvexSDK.SendSDKEvent("B");

        Assert.Equal(["old A", "old B", "new B"], _calls);
    }

    [Fact]
    public void A_send_before_anyone_listens_is_only_recorded_as_emitted()
    {
        Assert.False(QuorvexSDK.IsEventEmitted("E"));
        QuorvexSDK.SendSDKEvent("E");
        // Registering does not replay earlier sends, so this callback stays uncalled although E is
        // already marked as emitted.
        QuorvexSDK.AddListener("E", Plain("late"));

        Assert.Empty(_calls);
        Assert.True(QuorvexSDK.IsEventEmitted("E"));
        Assert.True(QuorvexSDK.IsUniqueEvent("E"));
        // Names are compared with case, so "e" is a different event.
        Assert.False(QuorvexSDK.IsEventEmitted("e"));
    }

    [Fact]
    public void DoIfOrWhenOccured_runs_at_once_after_an_emission_and_otherwise_on_every_later_plain_send()
    {
        QuorvexSDK.SendSDKEvent("Done");
        // Done is already marked, so the callback runs inside this call, before any further send.
        QuorvexSDK.DoIfOrWhenOccured("Done", Plain("now"));
        Assert.Equal(["now"], _calls);

        _calls.Clear();
        QuorvexSDK.DoIfOrWhenOccured("Later", Plain("later"));
        Assert.Empty(_calls);
        QuorvexSDK.SendSDKEvent("Later");
        QuorvexSDK.SendSDKEvent("Later", 1);
        QuorvexSDK.SendSDKEvent("Later");
        // Two calls from three sends: the one with data does not reach a plain callback, and the
        // first plain send does not use up the registration.
        Assert.Equal(["later", "later"], _calls);
    }

    [Fact]
    public void A_send_in_progress_calls_the_listeners_the_slot_held_when_it_began()
    {
        Action added = Plain("added");
        Action removed = Plain("removed");
        // This listener changes the slot that is being delivered. The running send keeps to the
        // callbacks present when it began, so "removed" still runs and "added" has to wait for the
        // next send.
        QuorvexSDK.AddListener("E", () =>
        {
            _calls.Add("first");
            QuorvexSDK.AddListener("E", added);
            QuorvexSDK.RemoveListener("E", removed);
        });
        QuorvexSDK.AddListener("E", removed);

        QuorvexSDK.SendSDKEvent("E");
        Assert.Equal(["first", "removed"], _calls);

        // The slot now holds the first listener and "added". During the next send the first
        // listener adds a second copy of "added" and removes a callback that is already gone;
        // neither changes that send.
        _calls.Clear();
        QuorvexSDK.SendSDKEvent("E");
        Assert.Equal(["first", "added"], _calls);
    }

    [Fact]
    public void A_listener_may_send_during_a_send()
    {
        QuorvexSDK.AddListener("Outer", () => { _calls.Add("outer"); QuorvexSDK.SendSDKEvent("Inner", 7); });
        QuorvexSDK.AddListener("Inner", Data("inner"));

        QuorvexSDK.SendSDKEvent("Outer");

        // The list is checked right after the outer send returns, so the nested send must have
        // been delivered by then.
        Assert.Equal(["outer", "inner:7"], _calls);
    }

    [Fact]
    public void Removal_takes_out_the_last_equal_registration_and_ignores_callbacks_not_in_the_list()
    {
        Action a = Plain("A");
        Action<object> d = Data("D");
        QuorvexSDK.AddListener("E", a);
        QuorvexSDK.AddListener("E", Plain("B"));
        QuorvexSDK.AddListener("E", a);
        QuorvexSDK.AddListener("E", d);
        QuorvexSDK.AddListener("E", d);

        // The plain list is A, B, A. Taking out the last match leaves A, B; taking out the first
        // would leave B, A.
        QuorvexSDK.RemoveListener("E", a);
        QuorvexSDK.RemoveListener("E", d);
        // A fresh closure equals nothing in the list. The slot for E exists, so the call is
        // ignored, whereas a missing name or filter would throw.
        QuorvexSDK.RemoveListener("E", Plain("never added"));
        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E", 1);

        Assert.Equal(["A", "B", "D:1"], _calls);
    }

    [Fact]
    public void Callbacks_naming_the_same_method_on_the_same_target_are_equal()
    {
        var target = new Counter();
        // Each mention of target.Hit creates a new delegate object. The two are equal because
        // target and method match, and removal goes by that equality.
        QuorvexSDK.AddListener("E", target.Hit);
        QuorvexSDK.RemoveListener("E", target.Hit);
        QuorvexSDK.SendSDKEvent("E");

        Assert.Equal(0, target.Hits);
    }

    sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_null_callback_adds_nothing()
    {
        // The casts choose between the plain and the data overload, which a bare null could not
        // do.
        QuorvexSDK.AddListener("E", (Action)null!);
        QuorvexSDK.AddListener("E", (Action<object>)null!);
        QuorvexSDK.AddListener("E", Plain("p"));

        QuorvexSDK.SendSDKEvent("E");
        QuorvexSDK.SendSDKEvent("E", 1);

        Assert.Equal(["p"], _calls);
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    /// <summary>
    /// The no-filter key is looked up like any other filter, so its own text, "_NF", shows up in
    /// the message when that slot is missing.
    /// </summary>
    public static TheoryData<string, string, string> SendsToAMissingSlot => new()
    {
        // Slot registered under filter, send under filter.
        { "F", "G", "Event 'E' has no listeners slot for filter 'G'." },
        { QuorvexSDK.NO_FILTER_KEY, "F", "Event 'E' has no listeners slot for filter 'F'." },
        { "F", QuorvexSDK.NO_FILTER_KEY, "Event 'E' has no listeners slot for filter '_NF'." },
    };

    [Theory]
    [MemberData(nameof(SendsToAMissingSlot))]
    public void A_send_to_a_filter_without_a_slot_logs_a_key_not_found_failure_and_delivers_nothing(string registeredFilter, string sentFilter, string message)
    {
        QuorvexSDK.AddListener("E", registeredFilter, Plain("p"));

        QuorvexSDK.SendSDKEvent("E", sentFilter);

        Assert.Empty(_calls);
        var line = Assert.Single(LinesAt(LogLevel.Exception));
        Assert.Equal($"KeyNotFoundException: {message}", line.Text);
        // The failed delivery is logged and not thrown to the sender, and the name still counts as
        // emitted.
        Assert.True(QuorvexSDK.IsEventEmitted("E"));
    }

    /// <summary>
    /// A name with no registrations is an ordinary case and logs nothing, unlike a name that has
    /// slots but lacks the filter asked for.
    /// </summary>
    [Fact]
    public void A_send_to_a_name_without_listeners_is_silent()
    {
        QuorvexSDK.SendSDKEvent("Nobody", "F", 3);
        Assert.Empty(Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_listener_is_logged_and_ends_that_send_only(bool withData)
    {
        // Captured by Broken, so the same registered listener fails on the first send and succeeds
        // on the second.
        bool fail = true;
        void Broken() { if (fail) throw new InvalidOperationException("listener broke"); }
        if (withData)
        {
            QuorvexSDK.AddListener("E", Data("before"));
            QuorvexSDK.AddListener("E", _ => Broken());
            QuorvexSDK.AddListener("E", Data("after"));
        }
        else
        {
            QuorvexSDK.AddListener("E", Plain("before"));
            QuorvexSDK.AddListener("E", Broken);
            QuorvexSDK.AddListener("E", Plain("after"));
        }
        void Send() => QuorvexSDK.SendSDKEvent("E", withData ? 1 : null);
        string suffix = withData ? ":1" : "";

        Send();
        Assert.Equal(["before" + suffix], _calls);
        Assert.Equal("InvalidOperationException: listener broke", Assert.Single(LinesAt(LogLevel.Exception)).Text);

        // The failure must not unregister anything: the second send runs through to "after",
        // giving before, before, after in total.
        fail = false;
        Send();
        Assert.Equal(["before" + suffix, "before" + suffix, "after" + suffix], _calls);
    }

    public static TheoryData<string, string, string> FiltersByText => new()
    {
        // Registered filter, filter text of the send (always a fresh string object), listener reached.
        { QuorvexSDK.NO_FILTER_KEY, QuorvexSDK.NO_FILTER_KEY, "nf" },
        { "F", "F", "f" },
    };

    [Theory]
    [MemberData(nameof(FiltersByText))]
    public void A_filter_is_its_text_whichever_string_object_carries_it(string registered, string sent, string reached)
    {
        QuorvexSDK.AddListener("E", registered, Plain(reached));
        // Fills the slot that the send must not reach: "F" when the case uses the no-filter key,
        // and the other way round.
        QuorvexSDK.AddListener("E", registered == "F" ? QuorvexSDK.NO_FILTER_KEY : "F", Plain("other"));

        QuorvexSDK.SendSDKEvent("E", new string(sent.AsSpan()));
        // The slot is found but has no data callback, so nothing is added. Had the filter not
        // matched, the missing slot would have left a log line.
        QuorvexSDK.SendSDKEvent("E", new string(sent.AsSpan()), 1);

        Assert.Equal([reached], _calls);
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    [Theory]
    [InlineData("Unknown", QuorvexSDK.NO_FILTER_KEY)]
    [InlineData("E", "Unknown")]
    public void Removing_from_a_missing_name_or_filter_logs_and_fails_to_the_caller(string eventName, string filter)
    {
        QuorvexSDK.AddListener("E", Plain("p"));

        // Unlike a send, removal both logs the failure and throws it to the caller. The plain and
        // the data overload each do so, hence two log lines below.
        var thrown = Assert.Throws<KeyNotFoundException>(() => QuorvexSDK.RemoveListener(eventName, filter, Plain("p")));
        Assert.Throws<KeyNotFoundException>(() => QuorvexSDK.RemoveListener(eventName, filter, Data("d")));

        Assert.Equal($"KeyNotFoundException: {thrown.Message}", LinesAt(LogLevel.Exception).First().Text);
        Assert.Equal(2, LinesAt(LogLevel.Exception).Count());
    }

    [Fact]
    public void Binding_an_invoker_marks_the_name_emitted_and_reaches_listeners_added_later()
    {
        QuorvexSDK.BindSDKEventInvoker("Tick", out Action? tick);
        QuorvexSDK.BindSDKEventInvoker("Tick", QuorvexSDK.NO_FILTER_KEY, out Action<object>? tickWithData);
        // The cast keeps the text from being taken as a filter. This payload is not stored either:
        // the invoker passes on what it is called with, so the list gets "o:6".
        QuorvexSDK.BindSDKEventInvoker("Other", (object)"ignored data", out Action<object>? otherWithData);
        Assert.True(QuorvexSDK.IsEventEmitted("Tick"));
        Assert.True(QuorvexSDK.IsEventEmitted("Other"));

        QuorvexSDK.AddListener("Tick", Plain("p"));
        QuorvexSDK.AddListener("Tick", Data("d"));
        QuorvexSDK.AddListener("Other", Data("o"));
        // The invokers were made before any listener existed, so they must work on the slot as it
        // stands when they are called.
        tick!();
        tickWithData!(5);
        otherWithData!(6);

        Assert.Equal(["p", "d:5", "o:6"], _calls);
    }

    [Fact]
    public void Calling_an_invoker_does_not_mark_the_name_emitted()
    {
        // Binding alone marks Tick as emitted, which would hide a mark made by calling the
        // invoker. The mark is therefore consumed first, and a frame is run before its absence is
        // checked.
        QuorvexSDK.BindSDKEventInvoker("Tick", "F", out Action? tick);
        Boot(assemblies: typeof(QuorvexSDK).Assembly);
        QuorvexSDK.ConsumeIfEmitted("Tick");
        Host.RunFrame();
        Assert.False(QuorvexSDK.IsEventEmitted("Tick"));

        tick!();

        Assert.False(QuorvexSDK.IsEventEmitted("Tick"));
    }

    [Fact]
    public void A_listener_failure_reached_through_an_invoker_propagates_and_skips_the_rest_of_that_call()
    {
        bool fail = true;
        QuorvexSDK.BindSDKEventInvoker("Tick", out Action? tick);
        QuorvexSDK.AddListener("Tick", () => { if (fail) throw new InvalidOperationException("boom"); });
        QuorvexSDK.AddListener("Tick", Plain("after"));

        // SendSDKEvent would log this exception and return; the invoker lets it through to its
        // caller and logs nothing, as the empty log at the end shows.
        Assert.Throws<InvalidOperationException>(() => tick!());
        Assert.Empty(_calls);

        fail = false;
        tick!();
        Assert.Equal(["after"], _calls);
        Assert.Empty(Lines);
    }

    [Fact]
    public void A_failed_invoker_binding_is_logged_and_leaves_the_invoker_unset()
    {
        // A null name does not throw here. The failure goes to the log and the out value is null,
        // so a caller has to check the invoker before using it.
        QuorvexSDK.BindSDKEventInvoker(null!, out Action? tick);

        Assert.Null(tick);
        Assert.StartsWith("ArgumentNullException", Assert.Single(LinesAt(LogLevel.Exception)).Text);
    }

    /// <summary>
    /// The event name is the member's text, "Ready", without the enum's name, so a plain string
    /// send of "Ready" reaches listeners registered through the enum value.
    /// </summary>
    enum Area { Ready }

    [Fact]
    public void A_value_with_a_text_form_names_the_event_by_that_text()
    {
        QuorvexSDK.AddListener(Area.Ready, Plain("p"));
        QuorvexSDK.AddListener(Area.Ready, "F", Data("d"));

        QuorvexSDK.SendSDKEvent("Ready");
        QuorvexSDK.SendSDKEvent(Area.Ready, "F", 1);
        // This is a new closure, so it matches no registration. The call passes because the enum
        // value leads to an existing name and filter.
        QuorvexSDK.RemoveListener(Area.Ready, "F", Data("d"));

        Assert.Equal(["p", "d:1"], _calls);
        Assert.True(QuorvexSDK.IsEventEmitted("Ready"));
    }
}
