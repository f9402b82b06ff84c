/*
 * Checks that a FrameSystem updates each present member once a frame while members come and go. A
 * Member joins the static System when enabled and leaves when disabled, and the system calls back
 * into its Update as Host runs frames. The tests reset the counters after a first frame, change
 * who is enabled, run another frame and compare both the counts and System.Items.
 */
namespace Vextrel.Engine.Tests;

public sealed class FrameSystemTests : EngineTest
{
    sealed class Member : Component
    {
        /// <summary>
        /// Shared by the tests through a static field, so the checks on Items also need members of
        /// an earlier test to be gone.
        /// </summary>
        public static readonly FrameSystem<Member> System = new("test member", static m => m.Update());
        public readonly List<string> Log = new();
        public Member? LeavesWithMe;
        public bool LeaveOnUpdate;
        public int Updates;

        protected override void OnEnabled() => System.Add(this);
        protected override void OnDisabled() => System.Remove(this);

        void Update()
        {
            Updates++;
            if (!LeaveOnUpdate) return;
            // Cleared before leaving, so a member leaves once per request; its own update has
            // already been counted above.
            LeaveOnUpdate = false;
            // Disabling calls OnDisabled, which removes this member while the system is still
            // going through its members.
            Enabled = false;
            if (LeavesWithMe != null) LeavesWithMe.Enabled = false;
        }
    }

    public enum Leaver { Itself, ItselfAndAnEarlierOne, ItselfAndALaterOne }

    [Theory]
    [InlineData(Leaver.Itself)]
    [InlineData(Leaver.ItselfAndAnEarlierOne)]
    [InlineData(Leaver.ItselfAndALaterOne)]
    public void Members_leaving_during_an_update_skip_nobody_else_and_are_gone_afterwards(Leaver leaver)
    {
        var members = new Member[5];
        Boot(() =>
        {
            for (int i = 0; i < members.Length; i++) members[i] = new SceneObject("member " + i).AddComponent<Member>();
        });
        Host.RunFrames(1);
        foreach (var m in members) m.Updates = 0;
        // Member 2 sits in the middle: member 0 has had its turn by then and member 4 has not.
        members[2].LeaveOnUpdate = true;
        members[2].LeavesWithMe = leaver switch { Leaver.ItselfAndAnEarlierOne => members[0], Leaver.ItselfAndALaterOne => members[4], _ => null };

        Host.RunFrames(1);
        var gone = new HashSet<Member> { members[2] };
        if (members[2].LeavesWithMe is { } other) gone.Add(other);
        // Everyone ran this frame except a later member that left before its turn.
        for (int i = 0; i < members.Length; i++)
            Assert.Equal(leaver == Leaver.ItselfAndALaterOne && i == 4 ? 0 : 1, members[i].Updates);
        // The order counts too: when 2 and 0 leave, Items must read 1, 3, 4.
        Assert.Equal(members.Where(m => !gone.Contains(m)), Member.System.Items);

        var after = members.Select(m => m.Updates).ToArray();
        Host.RunFrames(1);
        for (int i = 0; i < members.Length; i++) Assert.Equal(after[i] + (gone.Contains(members[i]) ? 0 : 1), members[i].Updates);
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 2, 3 })]
    [InlineData(new[] { 5, 0, 3 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    public void Members_leaving_between_updates_are_gone_and_the_rest_update_once_each(int[] leaving)
    {
        var members = new Member[6];
        Boot(() =>
        {
            for (int i = 0; i < members.Length; i++) members[i] = new SceneObject("member " + i).AddComponent<Member>();
        });
        Host.RunFrames(1);
        foreach (int i in leaving) members[i].Enabled = false;
        // Coming back after leaving, and a second arrival of a member already there, change nothing twice.
        members[leaving[0]].Enabled = true;
        // A second entry for the same member would make its count 2 below.
        Member.System.Add(members[leaving[0]]);
        // For { 5, 0, 3 } member 5 comes back, so 1, 2, 4 and 5 stay.
        var staying = members.Where((m, i) => i == leaving[0] || !leaving.Contains(i)).ToArray();
        foreach (var m in members) m.Updates = 0;

        Host.RunFrames(1);
        // Both sides are sorted by name, so the place a returning member takes is left open.
        Assert.Equal(staying.OrderBy(m => m.SceneObject.Name), Member.System.Items.OrderBy(m => m.SceneObject.Name));
        foreach (var m in members) Assert.Equal(staying.Contains(m) ? 1 : 0, m.Updates);
    }
}
