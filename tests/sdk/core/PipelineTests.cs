/*
 * Checks how a Pipeline turns its conditions into a decision and runs the matching callbacks.
 * Conditions and callbacks are added through chained calls, and Evaluate asks the conditions and
 * runs either the success or the fail callbacks. Most tests note condition ids and callback ids in
 * the shared _calls list, so an assertion on it checks order and short-circuiting as well as the
 * outcome. The earlier tests call Evaluate directly; the last three bind it to the frame update,
 * which needs a Boot with an UpdateEvents component before the host runs frames.
 */
using Pipeline = com.quorvex.sdk.QuorvexSDK.Pipeline;

namespace Quorvex.Sdk.Tests;

public class PipelineTests : SdkTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list starts empty each
    /// time.
    /// </summary>
    readonly List<string> _calls = [];

    /// <summary>
    /// The id is noted before the value is computed, so even a condition that throws leaves its
    /// mark in the list.
    /// </summary>
    Func<bool> Condition(string id, Func<bool> value) => () => { _calls.Add(id); return value(); };
    Action Callback(string id) => () => _calls.Add(id);

    /// <summary>
    /// In the third row both fail conditions are false, success0 holds and success1 does not. That
    /// settles the outcome, so success2, which would throw, is not asked.
    /// </summary>
    public static TheoryData<string, string, string> Gates => new()
    {
        // Fail conditions, success conditions (t/f, or x for one that throws), expected calls.
        { "", "", "success" },
        { "f", "t,t", "fail0,success0,success1,success" },
        { "f,f", "t,f,x", "fail0,fail1,success0,success1,failed" },
        { "f,t,x", "x", "fail0,fail1,failed" },
        { "t", "x", "fail0,failed" },
        { "", "f,x", "success0,failed" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_opens_when_no_fail_condition_and_every_success_condition_holds(string fails, string successes, string expected)
    {
        var pipeline = Pipeline.Create().AddSuccessCallback(Callback("success")).AddFailCallback(Callback("failed"));
        AddConditions(fails, "fail", pipeline.AddFailCondition);
        AddConditions(successes, "success", pipeline.AddSuccessCondition);

        pipeline.Evaluate();

        Assert.Equal(expected.Split(','), _calls);
    }

    /// <summary>
    /// The pipeline returned by add is dropped. This works because the Add methods change the
    /// instance they are called on, the same one the test evaluates afterwards.
    /// </summary>
    void AddConditions(string values, string kind, Func<Func<bool>, Pipeline> add)
    {
        // Splitting an empty string yields one empty entry, not none. Without this return, the
        // empty case would add a condition that answers false.
        if (values.Length == 0) return;
        var list = values.Split(',');
        for (int i = 0; i < list.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own value; the lambdas run
            // only later, during Evaluate.
            var value = list[i];
            add(Condition($"{kind}{i}", () => value == "x" ? throw new InvalidOperationException("not to be asked") : value == "t"));
        }
    }

    [Fact]
    public void A_run_once_gate_decides_at_its_first_evaluation_for_good()
    {
        var ready = false;
        var pipeline = Pipeline.Create()
            .AddSuccessCondition(() => ready)
            .AddSuccessCallback(Callback("success"))
            .AddFailCallback(Callback("failed"));

        pipeline.Evaluate();
        ready = true;
        pipeline.Evaluate();
        // Switching to repeated mode and back does not clear the decision already taken, so this
        // evaluation adds no call either.
        pipeline.SetRunRepeatedly().SetRunOnce().Evaluate();

        Assert.Equal(["failed"], _calls);
    }

    [Fact]
    public void A_repeated_gate_runs_the_callbacks_of_every_evaluation()
    {
        var ready = false;
        // Null callbacks are accepted and skipped: s1 and s2, registered on either side of one,
        // both run.
        var pipeline = Pipeline.Create()
            .SetRunRepeatedly()
            .AddSuccessCondition(() => ready)
            .AddSuccessCallback(Callback("s1")).AddSuccessCallback(null).AddSuccessCallback(Callback("s2"))
            .AddFailCallback(null).AddFailCallback(Callback("f"));

        pipeline.Evaluate();
        pipeline.Evaluate();
        ready = true;
        pipeline.Evaluate();
        pipeline.Evaluate();

        Assert.Equal(["f", "f", "s1", "s2", "s1", "s2"], _calls);
    }

    [Fact]
    public void A_failing_fail_callback_leaves_a_run_once_gate_open_to_another_evaluation()
    {
        var broken = true;
        var pipeline = Pipeline.Create()
            .AddFailCondition(() => true)
            .AddFailCallback(() => { if (broken) throw new InvalidOperationException("fail callback"); })
            .AddFailCallback(Callback("f"));

        // The exception leaves Evaluate before "f" is reached and the gate stays undecided. The
        // second evaluation completes and adds the single "f"; the third finds the gate decided.
        Assert.Throws<InvalidOperationException>(pipeline.Evaluate);
        broken = false;
        pipeline.Evaluate();
        pipeline.Evaluate();

        Assert.Equal(["f"], _calls);
    }

    [Fact]
    public void A_failing_success_callback_still_counts_as_the_run_once_decision()
    {
        var pipeline = Pipeline.Create()
            .AddSuccessCallback(() => throw new InvalidOperationException("success callback"))
            .AddSuccessCallback(Callback("s"));

        // On the success side the decision stands although the callback threw, so the next
        // Evaluate does nothing and "s" never runs.
        Assert.Throws<InvalidOperationException>(pipeline.Evaluate);
        pipeline.Evaluate();

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_failing_condition_ends_the_evaluation_at_that_point()
    {
        var pipeline = Pipeline.Create()
            .AddFailCondition(() => throw new FormatException("condition"))
            .AddFailCallback(Callback("f"))
            .AddSuccessCallback(Callback("s"));

        // The exception reaches the caller; it is not read as a true or false answer, so neither
        // kind of callback runs.
        Assert.Throws<FormatException>(pipeline.Evaluate);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_repeated_gate_bound_to_the_frame_unbinds_itself_when_it_opens()
    {
        var ready = false;
        // Assigned null first because the success callback below refers to the variable. The
        // callback runs only during an evaluation, when the real pipeline is in place.
        Pipeline pipeline = null!;
        pipeline = Pipeline.Create()
            .SetRunRepeatedly()
            .AddSuccessCondition(Condition("check", () => ready))
            .AddSuccessCallback(() => { _calls.Add($"ready {Clock.FrameCount}"); pipeline.UnbindEvaluationFromUnityUpdate(); });
        Boot(() => new SceneObject("Runtime").AddComponent<UpdateEvents>());
        // Bound before the "next" listener is added, so within a frame the check comes first.
        pipeline.BindEvaluationToUnityUpdate();
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, () => _calls.Add($"next {Clock.FrameCount}"));

        Host.RunFrames(2);
        ready = true;
        Host.RunFrames(3);

        // In frame 3 the pipeline unbinds itself while the update event is being delivered, and
        // the listener behind it still gets its turn. Frames 4 and 5 show no further check.
        Assert.Equal(["check", "next 1", "check", "next 2", "check", "ready 3", "next 3", "next 4", "next 5"], _calls);
        Assert.Empty(LinesAt(LogLevel.Exception));
    }

    [Fact]
    public void Binding_twice_evaluates_twice_a_frame_until_one_binding_is_removed()
    {
        var pipeline = Pipeline.Create().SetRunRepeatedly().AddSuccessCallback(Callback("s"));
        Boot(() => new SceneObject("Runtime").AddComponent<UpdateEvents>());
        pipeline.BindEvaluationToUnityUpdate().BindEvaluationToUnityUpdate();

        Host.RunFrame();
        Assert.Equal(2, _calls.Count);

        // Removes one of the two bindings: the count grows by two in the first frame, by one in
        // the second, and not at all once both are gone.
        pipeline.UnbindEvaluationFromUnityUpdate();
        Host.RunFrame();
        Assert.Equal(3, _calls.Count);

        pipeline.UnbindEvaluationFromUnityUpdate();
        Host.RunFrame();
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void A_run_once_gate_bound_to_the_frame_acts_on_the_first_frame_only()
    {
        var pipeline = Pipeline.Create().AddSuccessCallback(Callback("s")).AddFailCallback(Callback("f"));
        Boot(() => new SceneObject("Runtime").AddComponent<UpdateEvents>());
        pipeline.BindEvaluationToUnityUpdate();

        Host.RunFrames(3);

        Assert.Equal(["s"], _calls);
    }
}
