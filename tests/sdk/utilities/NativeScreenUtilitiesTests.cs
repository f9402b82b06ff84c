/*
 * Tests density scaling, the version and build number read from an assembly, and the touch
 * tracker's notifications. The version tests generate small assemblies in memory, so each controls
 * exactly which attributes are present. The touch tests boot the SDK's assembly, feed pointer
 * states into Input and run frames, because notifications are raised as frames run. Handlers
 * attached to the tracker's static events are removed again in finally blocks.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using com.quorvex.sdk.utilities;
using com.quorvex.sdk.utilities.instanced;

namespace Quorvex.Sdk.Tests;

public sealed class NativeScreenUtilitiesTests : SdkTest
{
    /// <summary>
    /// The factor is dpi / 160, so 160 dpi leaves the value alone and 50 dp at 320 dpi gives 100
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(50f, 320f, 100f)]
    [InlineData(50f, 160f, 50f)]
    [InlineData(10f, 480f, 30f)]
    public void DPToPixels_scales_by_density(float dp, float dpi, float pixels)
    {
        Screen.Set(540, 960, dpi);
        Assert.Equal(pixels, ScreenSizeUtils.DPToPixels(dp), 3);
    }

    static Assembly AppAssembly(params (Type Attribute, string[] Args)[] attributes)
    {
        var app = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("App") { Version = new Version(2, 3, 4, 0) }, AssemblyBuilderAccess.Run);
        foreach (var (type, args) in attributes)
            app.SetCustomAttribute(new CustomAttributeBuilder(type.GetConstructor(args.Select(_ => typeof(string)).ToArray())!, args));
        return app;
    }

    [Fact]
    public void The_version_name_and_build_number_come_from_the_apps_assembly_information()
    {
        var app = AppAssembly((typeof(AssemblyInformationalVersionAttribute), ["1.4.2+0123abcd"]),
            (typeof(AssemblyMetadataAttribute), ["BuildNumber", "42"]));
        // The part from the plus sign on is build metadata and is cut from the version name.
        Assert.Equal("1.4.2", NativeUtilities.ReadVersionName(app));
        Assert.Equal("42", NativeUtilities.ReadBuildNumber(app));

        // Without an informational version, the name falls back to the first three parts of the
        // assembly version. A BuildNumber that is not numeric gives an empty string.
        var bare = AppAssembly((typeof(AssemblyMetadataAttribute), ["BuildNumber", "not a number"]));
        Assert.Equal("2.3.4", NativeUtilities.ReadVersionName(bare));
        Assert.Equal("", NativeUtilities.ReadBuildNumber(bare));
    }

    [Fact]
    public void Without_an_app_assembly_the_answers_say_so()
    {
        Assert.Equal("Activity Error!", NativeUtilities.ReadVersionName(null));
        Assert.Equal("Activity Error!", NativeUtilities.ReadBuildNumber(null));
    }

    /// <summary>The notifications the touch tracker raises while <paramref name="play"/> feeds pointers and runs frames.</summary>
    List<string> TrackTouches(Action play)
    {
        // Passing the SDK's assembly runs its start-up entries, after which the tracker's scene
        // object can be found.
        Boot(null, typeof(QuorvexSDK).Assembly);
        var seen = new List<string>();
        Action<int> down = n => seen.Add($"down {n}");
        Action<int> up = n => seen.Add($"up {n}");
        TouchTrackingUtility.TouchDownTracked += down;
        TouchTrackingUtility.TouchUpTracked += up;
        try { play(); }
        finally
        {
            TouchTrackingUtility.TouchDownTracked -= down;
            TouchTrackingUtility.TouchUpTracked -= up;
        }
        return seen;
    }

    static void Pointer(int id, bool down) => Input.SetPointer(id, new Vector2(10 * id, 10 * id), down);

    /// <summary>
    /// Two fingers landing in the same frame give a single notification, "down 2". Frames in which
    /// nothing changes, such as the second and the last, add nothing. The releases happen in
    /// separate frames, so each is reported.
    /// </summary>
    [Fact]
    public void Touches_raise_one_down_and_one_up_per_frame_for_the_latest_touch()
    {
        var seen = TrackTouches(() =>
        {
            Assert.NotNull(SceneObject.Find(TouchTrackingUtility.ObjectName));
            Pointer(1, true);
            Pointer(2, true);
            Host.RunFrame();
            Host.RunFrame();
            Pointer(2, false);
            Host.RunFrame();
            Pointer(1, false);
            Host.RunFrame();
            Host.RunFrame();
        });
        Assert.Equal(["down 2", "up 2", "up 1"], seen);
    }

    /// <summary>
    /// Pointer 3 lands first and is reported as 1, then pointer 1 lands and is reported as 2, so
    /// the number does not come from the pointer id. Lifting them in reverse order reports 2, then
    /// 1.
    /// </summary>
    [Fact]
    public void The_latest_touch_is_the_newest_finger_down_whatever_its_pointer_id()
    {
        var seen = TrackTouches(() =>
        {
            foreach (var (id, down) in new[] { (3, true), (1, true), (1, false), (3, false) })
            {
                Pointer(id, down);
                Host.RunFrame();
            }
        });
        Assert.Equal(["down 1", "down 2", "up 2", "up 1"], seen);
    }

    [Fact]
    public void Subscribing_from_many_threads_at_once_loses_nobody()
    {
        Boot(null, typeof(QuorvexSDK).Assembly);
        int calls = 0;
        var callbacks = Enumerable.Range(0, 64).Select(_ => new Action<int>(_ => Interlocked.Increment(ref calls))).ToArray();
        // Concurrent additions to an event can overwrite each other if its accessor is not atomic;
        // a lost handler would leave the count below 64.
        Parallel.ForEach(callbacks, c => TouchTrackingUtility.TouchDownTracked += c);
        try
        {
            Input.SetPointer(0, Vector2.One, true);
            Host.RunFrame();
            Assert.Equal(64, calls);
        }
        finally
        {
            Parallel.ForEach(callbacks, c => TouchTrackingUtility.TouchDownTracked -= c);
        }
        // The release lets the next press count as a new touch. The count staying at 64 then shows
        // that the parallel removals took out each handler.
        Input.SetPointer(0, Vector2.One, false);
        Host.RunFrame();
        Input.SetPointer(0, Vector2.One, true);
        Host.RunFrame();
        Assert.Equal(64, calls);
    }
}
