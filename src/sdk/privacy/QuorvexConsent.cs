using Vextrel.Engine;
using static com.quorvex.sdk.SDKConfig;

namespace com.quorvex.sdk;

/// <summary>
/// Makes sure the player has accepted the privacy policy before consent-requiring work runs. The first request shows
/// the native two-button alert; later requests wait for its acceptance, and once accepted nothing is asked again.
/// </summary>
public static class QuorvexConsent
{
    public const string AlertTitle = "Privacy Policy";
    public const string AlertMessage = "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.";
    public const string ContinueButton = "Continue";
    public const string PrivacyPolicyButton = "Privacy Policy";
    /// <summary>Added to the message when the device could not open the policy: the player can still read where it is.</summary>
    public const string CannotOpenNote = "This device cannot open links. The Privacy Policy is at:\n{0}";

    static readonly object _mutex = new();
    /// <summary>Whether the alert is up in this run; guarded by the mutex. A reset starts with it down.</summary>
    sealed class State
    {
        public bool IsPopupOpen;
    }

    static State _state = new();

    internal static void Reset()
    {
        lock (_mutex) _state = new();
    }

    [Startup(StartupStage.CodeLoaded)]
    public static void Initialize() =>
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.Privacy.CONSENT_CHECK_ACTION, (Action<object?>)CheckConsentAndDo);

    /// <summary>
    /// Runs <paramref name="actionObject"/> (a parameterless action, or nothing) once the player has consented; any
    /// other value is a cast failure to the caller, before anything is shown.
    /// </summary>
    public static void CheckConsentAndDo(object? actionObject) => CheckConsentAndDo((Action?)actionObject, force: false);

    static void CheckConsentAndDo(Action? action, bool force, string message = AlertMessage)
    {
        if (UserData.Load(SDKConstants.UserDataKeys.USER_CONSENT, false))
        {
            action?.Invoke();
            return;
        }
        lock (_mutex)
        {
            if (_state.IsPopupOpen && !force)
            {
                if (action != null) QuorvexSDK.DoIfOrWhenOccured(QuorvexEvent.Consent.ACCEPTED, action);
                return;
            }
            _state.IsPopupOpen = true;
        }
        // Announced before the alert opens, so the order of events holds even on a platform that answers at once.
        Announce(QuorvexEvent.Consent.SHOWN);
        Platform.ShowAlert(AlertTitle, message, ContinueButton, PrivacyPolicyButton, pressedContinue =>
        {
            if (pressedContinue) Accept(action);
            else OpenPrivacyPolicy(action);
        });
    }

    static void OpenPrivacyPolicy(Action? action)
    {
        Announce(QuorvexEvent.Consent.PRIVACY_POLICY_OPENED);
        var link = GetConfigSafe<string>(SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY, "");
        if (string.IsNullOrWhiteSpace(link))
        {
            QuorvexSDK.LogError("[QuorvexConsent] The privacy-policy link is not set; nothing to open.");
            CheckConsentAndDo(action, force: true);
        }
        else if (Platform.OpenUrl(link)) CheckConsentAndDo(action, force: true);
        else
        {
            // Nothing opened: the alert comes back saying so, with the address to read or type elsewhere.
            Log.Warning($"[QuorvexConsent] The privacy policy could not be opened on this device; showing its address: {link}");
            CheckConsentAndDo(action, force: true, AlertMessage + "\n\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, CannotOpenNote, link));
        }
    }

    static void Accept(Action? action)
    {
        Announce(QuorvexEvent.Consent.ACCEPTED);
        UserData.Save(SDKConstants.UserDataKeys.USER_CONSENT, true);
        action?.Invoke();
        _state.IsPopupOpen = false;
    }

    static void Announce(string name)
    {
        QuorvexSDK.SendAnalyticEvent(name);
        QuorvexSDK.SendSDKEvent(name);
    }
}
