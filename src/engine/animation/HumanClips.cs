/*
 * Builds the humanoid figures' animation clips in code and hands them out as ready state tables.
 * Build writes each clip as a chain of calls on a new AnimationClip, with X, Y and Z supplying
 * one-axis vectors and RelaxedArms and Bounce adding poses that several clips share. The result
 * sits behind a lazy field, so the first use of Clips or CreateController pays for the build and
 * later uses read the same array. CreateController wraps those shared clips in a new
 * AnimatorController on each call, so controllers have their own state lists but refer to the same
 * clip objects.
 */
namespace Vextrel.Engine;

/// <summary>
/// The procedural clips of the humanoid figures and a controller that holds them all. Every clip is entered by the
/// trigger of its name: "Idle", "Run", "PikeStab", the twelve dances of <see cref="Dances"/>, and the king's "Play"
/// and "Stop". Angle conventions on the rest pose: negative X swings a limb forward (and bends an elbow), positive X
/// bends a knee or leans the spine forward, positive Z raises the right arm sideways (negative Z the left).
/// </summary>
public static class HumanClips
{
    /// <summary>
    /// Each value serves as clip name, state name and dictionary key in the controller, where
    /// lookup is ordinal, so "idle" would not find "Idle". Idle carries the most weight: it is the
    /// default state and the next state of the one-shots, and AnimatorController.Validate throws if
    /// no clip has that name. Being constants, the values are copied into assemblies that use them
    /// at compile time, so after a change those must be rebuilt too.
    /// </summary>
    public const string Idle = "Idle", Run = "Run", PikeStab = "PikeStab", Play = "Play", Stop = "Stop";

    /// <summary>The dance clip names, in the game's order.</summary>
    public static readonly IReadOnlyList<string> Dances = new[]
    {
        "HipHop", "HipHop2", "GangnamStyle", "Swing", "WaveHipHop", "WaveHipHop2",
        "Silly", "Samba", "HipHop3", "HipHop4", "CanCan", "Chicken",
    };

    /// <summary>
    /// The static initializer creates only the Lazy, so reading Dances or a name builds no clips.
    /// With this constructor one thread runs Build while others wait for its result, and an
    /// exception thrown by Build is kept and thrown again on later reads instead of the build being
    /// retried. Since Clips and the controllers share these instances, a change made to a clip
    /// after the build would show wherever it is used.
    /// </summary>
    static readonly Lazy<AnimationClip[]> All = new(Build);

    /// <summary>Every clip, built once and shared by all controllers.</summary>
    public static IReadOnlyList<AnimationClip> Clips => All.Value;

    /// <summary>A controller with every clip, starting in "Idle"; one-shots go back to "Idle".</summary>
    public static AnimatorController CreateController()
    {
        // The constructor only stores the default name, so it can be given before the state
        // exists; the loop below adds it. A caller may add further states to the returned
        // controller without touching the ones other callers hold.
        var c = new AnimatorController(Idle);
        // The fade belongs to the state being entered: going into PikeStab takes 0.08 s, but
        // coming back from it takes Idle's 0.2 s. Passing Idle as next for clips that don't loop
        // is required, because Add throws for a one-shot without a next state. So Run gets 0.2 and
        // null, PikeStab gets 0.08 and Idle, and Stop gets 0.2 and Idle.
        foreach (var clip in All.Value)
            c.Add(clip, clip.Name == PikeStab ? 0.08f : 0.2f, clip.Loop ? null : Idle);
        // States keeps the order of Build's array. Add has checked for duplicate names and missing
        // next names, but whether the default and next states exist is checked only when Validate
        // runs.
        return c;
    }

    /// <summary>
    /// These helpers serve two units: angles in degrees when the vector goes to a bone, as in
    /// X(-42), and distances when it goes to Move or Shift, as in X(0.14f). On a bone, X keeps its
    /// sign on both sides of the body. In Run the left leg swings by -42 and the left arm by 38 at
    /// the same phase, so arm and leg on one side go opposite ways.
    /// </summary>
    static Vector3 X(float d) => new(d, 0, 0);
    /// <summary>
    /// On a bone this twists about the upright axis; in Move or Shift it raises the figure, or
    /// lowers it when negative.
    /// </summary>
    static Vector3 Y(float d) => new(0, d, 0);
    /// <summary>
    /// A mirrored pose needs opposite signs left and right, as in Z(18) for the right arm and
    /// Z(-18) for the left; Y angles flip the same way. Equal signs, as in the arm swings of
    /// "Swing" and "WaveHipHop", tilt both arms toward the same side instead.
    /// </summary>
    static Vector3 Z(float d) => new(0, 0, d);

    /// <summary>
    /// Spread is negated for the left arm so that both arms move away from the body, while the
    /// elbow angle is the same for both and must be negative to bend them. "WaveHipHop2" passes 15
    /// and -40 for wider, more bent arms. Like Bounce, it returns the clip so that the chain can go
    /// on.
    /// </summary>
    static AnimationClip RelaxedArms(this AnimationClip c, float spread = 8f, float elbows = -12f) => c
        .Hold(HumanBone.UpperArmR, Z(spread)).Hold(HumanBone.UpperArmL, Z(-spread))
        .Hold(HumanBone.LowerArmR, X(elbows)).Hold(HumanBone.LowerArmL, X(elbows));

    /// <summary>
    /// Half the bounce count is passed on to the rectified Move: 2 becomes 1, 3 becomes 1.5 and 1
    /// becomes 0.5, which is why the parameter is a float. The constant shift lowers the figure by
    /// 0.6 of the height, so 0.07 gives -0.042. The leg angles don't scale with height: thighs go 8
    /// degrees forward and knees bend 14, leaving the shins 6 degrees back from vertical.
    /// </summary>
    static AnimationClip Bounce(this AnimationClip c, float height, float bounces) => c
        .Move(Y(height), bounces / 2f, 0, rectified: true).Shift(Y(-height * 0.6f))
        .Hold(HumanBone.UpperLegL, X(-8)).Hold(HumanBone.UpperLegR, X(-8))
        .Hold(HumanBone.LowerLegL, X(14)).Hold(HumanBone.LowerLegR, X(14));

    /// <summary>
    /// Names must be unique, or Add throws when a controller is created. The dance names are
    /// literals here and again in Dances, so a rename has to touch both. Stop's first keys repeat
    /// the right upper arm (-55, 0, 18) and spine X(6) that Play holds, so that it takes over from
    /// Play's pose; change them together. Its last arm key, Z(8), equals the default spread of
    /// RelaxedArms, which Idle uses too.
    /// </summary>
    static AnimationClip[] Build() => new[]
    {
        new AnimationClip(Idle, 2.4f, true).RelaxedArms()
            .Swing(HumanBone.Chest, X(2.5f)).Swing(HumanBone.Head, Y(8), 1, 0.25f)
            .Swing(HumanBone.UpperArmR, Z(3), 1, 0.1f).Swing(HumanBone.UpperArmL, Z(-3), 1, 0.1f)
            .Move(Y(0.012f), 2),

        new AnimationClip(Run, 0.62f, true)
            .Hold(HumanBone.Spine, X(10)).Hold(HumanBone.Head, X(-6))
            .Swing(HumanBone.UpperLegL, X(-42)).Swing(HumanBone.UpperLegR, X(-42), 1, 0.5f)
            .Hold(HumanBone.LowerLegL, X(40)).Hold(HumanBone.LowerLegR, X(40))
            .Swing(HumanBone.LowerLegL, X(-32), 1, 0.25f).Swing(HumanBone.LowerLegR, X(-32), 1, 0.75f)
            .Swing(HumanBone.UpperArmL, X(38)).Swing(HumanBone.UpperArmR, X(38), 1, 0.5f)
            .Hold(HumanBone.UpperArmL, Z(-10)).Hold(HumanBone.UpperArmR, Z(10))
            .Hold(HumanBone.LowerArmL, X(-75)).Hold(HumanBone.LowerArmR, X(-75))
            .Swing(HumanBone.Chest, Y(9)).Move(Y(0.07f), 1, 0, rectified: true),

        new AnimationClip(PikeStab, 0.7f, false).RelaxedArms()
            .Keys(HumanBone.UpperArmR, (0, Z(10)), (0.3f, new(35, 0, 25)), (0.5f, new(-88, 0, 8)), (0.8f, new(-80, 0, 8)), (1, Z(0)))
            .Keys(HumanBone.LowerArmR, (0, X(-10)), (0.3f, X(-100)), (0.5f, X(-5)), (1, X(-10)))
            .Keys(HumanBone.Chest, (0, Y(0)), (0.3f, Y(-25)), (0.5f, Y(28)), (0.8f, Y(20)), (1, Y(0)))
            .Keys(HumanBone.Spine, (0, X(0)), (0.5f, X(16)), (1, X(0)))
            .Keys(HumanBone.UpperLegL, (0, X(0)), (0.5f, X(-38)), (0.8f, X(-32)), (1, X(0)))
            .Keys(HumanBone.LowerLegL, (0, X(0)), (0.5f, X(38)), (1, X(0)))
            .Keys(HumanBone.UpperLegR, (0, X(0)), (0.5f, X(22)), (1, X(0)))
            .MoveKeys((0, Vector3.Zero), (0.5f, new(0, -0.1f, 0.12f)), (1, Vector3.Zero)),

        // Dances.
        new AnimationClip("HipHop", 1f, true).Bounce(0.07f, 2)
            .Swing(HumanBone.UpperArmL, X(-45), 2).Swing(HumanBone.UpperArmR, X(-45), 2, 0.5f)
            .Hold(HumanBone.LowerArmL, X(-95)).Hold(HumanBone.LowerArmR, X(-95))
            .Hold(HumanBone.UpperArmL, Z(-18)).Hold(HumanBone.UpperArmR, Z(18))
            .Swing(HumanBone.Head, X(12), 2).Swing(HumanBone.Chest, Y(12)),

        new AnimationClip("HipHop2", 1.2f, true).Bounce(0.05f, 2)
            .Move(X(0.14f)).Swing(HumanBone.Chest, Z(10)).Swing(HumanBone.Head, Z(-8))
            .Hold(HumanBone.UpperArmR, Z(55)).Hold(HumanBone.UpperArmL, Z(-55))
            .Swing(HumanBone.UpperArmR, Z(25), 2).Swing(HumanBone.UpperArmL, Z(-25), 2)
            .Hold(HumanBone.LowerArmR, X(-60)).Hold(HumanBone.LowerArmL, X(-60))
            .Swing(HumanBone.UpperLegL, Z(-14), 1, 0, rectified: true).Swing(HumanBone.UpperLegR, Z(14), 1, 0.5f, rectified: true),

        new AnimationClip("GangnamStyle", 1f, true)
            .Hold(HumanBone.UpperLegL, new(-28, 0, -10)).Hold(HumanBone.UpperLegR, new(-28, 0, 10))
            .Hold(HumanBone.LowerLegL, X(48)).Hold(HumanBone.LowerLegR, X(48)).Shift(Y(-0.08f))
            .Move(Y(0.06f), 4, 0, rectified: true)
            .Swing(HumanBone.UpperLegL, X(-18), 2, 0, rectified: true).Swing(HumanBone.UpperLegR, X(-18), 2, 0.25f, rectified: true)
            .Hold(HumanBone.UpperArmL, new(-62, 0, 14)).Hold(HumanBone.UpperArmR, new(-62, 0, -14))
            .Hold(HumanBone.LowerArmL, new(-30, -40, 0)).Hold(HumanBone.LowerArmR, new(-30, 40, 0))
            .Swing(HumanBone.UpperArmL, X(10), 4).Swing(HumanBone.UpperArmR, X(10), 4)
            .Hold(HumanBone.Spine, X(12)).Swing(HumanBone.Head, X(8), 4),

        new AnimationClip("Swing", 1.6f, true).Bounce(0.04f, 2)
            .Swing(HumanBone.UpperArmR, Z(55)).Swing(HumanBone.UpperArmL, Z(55))
            .Hold(HumanBone.UpperArmR, Z(30)).Hold(HumanBone.UpperArmL, Z(-30))
            .Hold(HumanBone.LowerArmR, X(-30)).Hold(HumanBone.LowerArmL, X(-30))
            .Swing(HumanBone.Chest, Y(18)).Swing(HumanBone.Spine, Z(-8)).Move(X(0.1f), 1, 0.5f)
            .Swing(HumanBone.Head, Z(10), 1, 0.5f),

        new AnimationClip("WaveHipHop", 1.4f, true).Bounce(0.03f, 2)
            .Hold(HumanBone.UpperArmR, Z(85)).Hold(HumanBone.UpperArmL, Z(-85))
            .Swing(HumanBone.UpperArmR, Z(18)).Swing(HumanBone.LowerArmR, Z(35), 1, 0.12f).Swing(HumanBone.HandR, Z(35), 1, 0.24f)
            .Swing(HumanBone.UpperArmL, Z(18), 1, 0.36f).Swing(HumanBone.LowerArmL, Z(35), 1, 0.48f).Swing(HumanBone.HandL, Z(35), 1, 0.6f)
            .Swing(HumanBone.Chest, Z(8), 1, 0.3f).Swing(HumanBone.Head, Z(-10), 1, 0.3f),

        new AnimationClip("WaveHipHop2", 1.2f, true).Bounce(0.03f, 1).RelaxedArms(15, -40)
            .Swing(HumanBone.Spine, X(10)).Swing(HumanBone.Chest, X(12), 1, 0.12f)
            .Swing(HumanBone.Neck, X(10), 1, 0.24f).Swing(HumanBone.Head, X(10), 1, 0.36f)
            .Move(Z(0.07f), 1, 0.75f).Swing(HumanBone.UpperArmL, X(30), 1, 0.4f).Swing(HumanBone.UpperArmR, X(30), 1, 0.4f),

        new AnimationClip("Silly", 1.2f, true).Bounce(0.08f, 3)
            .Swing(HumanBone.UpperArmR, new(-80, 0, 40), 2).Swing(HumanBone.UpperArmL, new(-60, 0, -50), 3, 0.2f)
            .Swing(HumanBone.LowerArmR, X(-60), 3).Swing(HumanBone.LowerArmL, X(-60), 2, 0.3f)
            .Swing(HumanBone.Head, Y(28), 4).Swing(HumanBone.Chest, Z(12), 2)
            .Swing(HumanBone.UpperLegL, X(-40), 1, 0, rectified: true).Swing(HumanBone.UpperLegR, Z(25), 1, 0.5f, rectified: true),

        new AnimationClip("Samba", 0.9f, true)
            .Move(X(0.09f), 2).Swing(HumanBone.Hips, Y(14), 2).Swing(HumanBone.Chest, Y(-18), 2)
            .Hold(HumanBone.UpperArmR, new(-55, 0, 30)).Hold(HumanBone.UpperArmL, new(-20, 0, -45))
            .Hold(HumanBone.LowerArmR, X(-70)).Hold(HumanBone.LowerArmL, X(-50))
            .Swing(HumanBone.UpperArmR, Z(20), 2).Swing(HumanBone.UpperArmL, Z(-20), 2, 0.5f)
            .Swing(HumanBone.UpperLegL, X(-22), 2, 0, rectified: true).Swing(HumanBone.UpperLegR, X(-22), 2, 0.25f, rectified: true)
            .Hold(HumanBone.LowerLegL, X(15)).Hold(HumanBone.LowerLegR, X(15)),

        new AnimationClip("HipHop3", 0.8f, true).Bounce(0.08f, 2)
            .Hold(HumanBone.UpperArmR, Z(150)).Hold(HumanBone.UpperArmL, Z(-150))
            .Hold(HumanBone.LowerArmR, Z(40)).Hold(HumanBone.LowerArmL, Z(-40))
            .Swing(HumanBone.LowerArmR, Z(35), 2, 0, rectified: true).Swing(HumanBone.LowerArmL, Z(-35), 2, 0, rectified: true)
            .Swing(HumanBone.Head, X(14), 2).Swing(HumanBone.Chest, Y(10)),

        new AnimationClip("HipHop4", 1f, true).Bounce(0.05f, 2)
            .Swing(HumanBone.UpperLegL, X(-55), 1, 0, rectified: true).Swing(HumanBone.UpperLegR, X(-55), 1, 0.5f, rectified: true)
            .Swing(HumanBone.LowerLegL, X(50), 1, 0.1f, rectified: true).Swing(HumanBone.LowerLegR, X(50), 1, 0.6f, rectified: true)
            .Swing(HumanBone.UpperArmL, X(40), 1, 0.5f).Swing(HumanBone.UpperArmR, X(40))
            .Hold(HumanBone.LowerArmL, X(-80)).Hold(HumanBone.LowerArmR, X(-80))
            .Swing(HumanBone.Chest, Y(20)).Swing(HumanBone.Spine, X(6), 2),

        new AnimationClip("CanCan", 1.1f, true)
            .Swing(HumanBone.UpperLegR, X(-95), 1, 0, rectified: true).Swing(HumanBone.UpperLegL, X(-95), 1, 0.5f, rectified: true)
            .Swing(HumanBone.LowerLegR, X(30), 1, 0.5f, rectified: true).Swing(HumanBone.LowerLegL, X(30), 1, 0, rectified: true)
            .Hold(HumanBone.UpperArmR, Z(120)).Hold(HumanBone.UpperArmL, Z(-120))
            .Swing(HumanBone.UpperArmR, Z(15), 2).Swing(HumanBone.UpperArmL, Z(-15), 2)
            .Hold(HumanBone.Spine, X(-8)).Move(Y(0.05f), 2, 0, rectified: true).Swing(HumanBone.Head, Z(10)),

        new AnimationClip("Chicken", 0.8f, true)
            .Hold(HumanBone.UpperArmR, Z(30)).Hold(HumanBone.UpperArmL, Z(-30))
            .Swing(HumanBone.UpperArmR, Z(28), 2, 0, rectified: true).Swing(HumanBone.UpperArmL, Z(-28), 2, 0, rectified: true)
            .Hold(HumanBone.LowerArmR, new(-145, 0, 0)).Hold(HumanBone.LowerArmL, new(-145, 0, 0))
            .Hold(HumanBone.Spine, X(18)).Swing(HumanBone.Neck, X(22), 2).Move(Z(0.05f), 2)
            .Hold(HumanBone.UpperLegL, X(-20)).Hold(HumanBone.UpperLegR, X(-20))
            .Hold(HumanBone.LowerLegL, X(35)).Hold(HumanBone.LowerLegR, X(35))
            .Swing(HumanBone.UpperLegL, X(-15), 1, 0, rectified: true).Swing(HumanBone.UpperLegR, X(-15), 1, 0.5f, rectified: true)
            .Move(Y(0.04f), 2, 0, rectified: true).Shift(Y(-0.06f)),

        // The king: "Play" holds the hand out (a component's IK steers it), "Stop" gives up and goes back to idle.
        new AnimationClip(Play, 2f, true).RelaxedArms()
            .Hold(HumanBone.UpperArmR, new(-55, 0, 18)).Hold(HumanBone.LowerArmR, X(-35))
            .Hold(HumanBone.Spine, X(6)).Swing(HumanBone.Chest, X(3)).Swing(HumanBone.Head, Y(6), 1, 0.25f),

        new AnimationClip(Stop, 1.2f, false).RelaxedArms()
            .Keys(HumanBone.UpperArmR, (0, new(-55, 0, 18)), (0.35f, Z(12)), (1, Z(8)))
            .Keys(HumanBone.Head, (0, Y(0)), (0.3f, new(18, -20, 0)), (0.55f, new(18, 20, 0)), (0.8f, X(12)), (1, Y(0)))
            .Keys(HumanBone.Spine, (0, X(6)), (0.5f, X(12)), (1, X(0))),
    };
}
