using System.Globalization;
using System.Reflection;
using Vextrel.Engine;
using com.quorvex.sdk.utilities;

namespace com.quorvex.sdk;

/// <summary>The installation's own user id: 64 letters, made once from the clock and the machine, then stored.</summary>
internal static class QuorvexAppWiseUserId
{
    internal const int Length = 64;

    public static string LoadOrCreate()
    {
        var key = SDKConstants.UserDataKeys.USER_APP_WISE_UID;
        var stored = UserData.Load(key, "");
        if (!string.IsNullOrEmpty(stored)) return stored;
        var id = Create();
        UserData.Save(key, id);
        return id;
    }

    internal static string Create()
    {
        var appId = Assembly.GetEntryAssembly()?.GetName().Name ?? "Vextrel3D";
        var s = Clock.UtcNow.ToBinary().ToString("D64", CultureInfo.InvariantCulture);
        s = StringUtilities.ScrambleBy(s, NonEmpty(Environment.UserName));
        s = StringUtilities.ScrambleBy(s, appId);
        s = StringUtilities.ScrambleBy(s, ((long)(Clock.ElapsedSeconds * 1000)).ToString(CultureInfo.InvariantCulture));
        s = StringUtilities.ScrambleBy(s, NonEmpty(Environment.MachineName));
        s = StringUtilities.ScrambleBy(s, appId);
        s = StringUtilities.ScrambleBy(s, Rng.Value.ToString(CultureInfo.InvariantCulture));
        s = StringUtilities.ShrinkWithBlending(s, Length);
        return StringUtilities.DoForAllCharsInRange(s, 90, 97, c => (char)(c - 90 <= 97 - c ? 65 + c % 25 : 97 + c % 25));
    }

    // A machine may have no user or host name; the mixing cannot take an empty text.
    static string NonEmpty(string text) => string.IsNullOrEmpty(text) ? QuorvexAdInfo.UNDEFINED_VALUE : text;
}
