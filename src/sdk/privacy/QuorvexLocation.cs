using System.Net;
using System.Text;
using Vextrel.Engine;

namespace com.quorvex.sdk;

/// <summary>
/// Finds the player's country once per installation with one GET to the IP-to-country service, keeps a valid answer
/// in the user data and serves it through the function binder. "NOT-SET" (never obtained) and "none" (the service
/// knows no country) are asked again at the next start. The request runs off the main thread; its outcome is taken
/// up on the main thread at the next frame.
/// </summary>
public static class QuorvexLocation
{
    public const string NotSet = "NOT-SET";
    public const string NoCountry = "none";
    /// <summary>The name of the service's address in the SDK settings file.</summary>
    public const string AddressSetting = "IPLocationAddress";
    /// <summary>The address setting that names the loopback service started with the app.</summary>
    public const string LocalServiceAddress = "local";
    /// <summary>The longest answer read; anything longer is no country.</summary>
    public const int MaxBodyBytes = 1024;
    public const int MaxCountryLength = 64;


    /// <summary>How long the request may take in all; shorter in tests.</summary>
    internal static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The country of this run and the lookup under way; a reset starts before any lookup.</summary>
    sealed class State
    {
        public string Country = NotSet;
        public Task<string>? Request;
        public string RequestAddress = "";
    }

    static State _state = new();

    internal static void Reset() => _state = new();

    /// <summary>Start-up entry once the code is loaded: starts the lookup and binds the query at once.</summary>
    [Startup(StartupStage.CodeLoaded)]
    public static void EarlyBind()
    {
        FetchCountry();
        QuorvexSDK.FunctionBinder.Bind(QuorvexSDK.SDKQuery.IPLocation.GET_IP_LOCATION, (Func<object?>)(() => _state.Country));
    }

    static void FetchCountry()
    {
        _state.Country = UserData.Load(SDKConstants.Location.USER_LOCATION, NotSet);
        if (_state.Country != NotSet && _state.Country != NoCountry) return;
        var setting = SDKConfig.GetModuleSetting(AddressSetting, LocalServiceAddress);
        if (setting == LocalServiceAddress && IPLocationService.LocalAddress == null)
        {
            // A build without the local services (the SDK alone) has nothing to ask.
            QuorvexSDK.Log("[QuorvexLocation] No local IP-to-country service in this build; the country stays unknown.");
            QuorvexSDK.SendSDKEvent(QuorvexEvent.IPLocation.ON_OBTAINED);
            return;
        }
        if (!TryResolveAddress(setting, out var address, out var problem))
        {
            Finish(null, problem);
            return;
        }
        _state.RequestAddress = address.ToString();
        _state.Request = Task.Run(() => Request(address));
        QuorvexSDK.AddListener(QuorvexEvent.Unity.ON_UPDATE, TakeUpAnswer);
    }

    /// <summary>
    /// The service's address: an HTTPS URL, or plain HTTP to this machine only, since the answer travels in the clear.
    /// "local" is the loopback service of this build.
    /// </summary>
    static bool TryResolveAddress(string setting, out Uri address, out string problem)
    {
        problem = "";
        if (setting == LocalServiceAddress)
        {
            address = IPLocationService.LocalAddress!;
            return true;
        }
        if (!Uri.TryCreate(setting, UriKind.Absolute, out address!)
            || !(address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback)))
        {
            problem = $"the address '{setting}' is not an HTTPS URL (plain HTTP only to this machine)";
            return false;
        }
        return true;
    }

    /// <summary>One GET; the answer must be short UTF-8 text without control characters. Runs on a worker thread.</summary>
    static async Task<string> Request(Uri address)
    {
        using var cancel = new CancellationTokenSource(RequestTimeout);
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new HttpRequestException($"the service answered {(int)response.StatusCode} ({response.ReasonPhrase})");
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                throw new InvalidDataException($"the answer of {response.Content.Headers.ContentLength} bytes is longer than {MaxBodyBytes}");
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[MaxBodyBytes + 1];
            int length = 0, read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel.Token).ConfigureAwait(false)) > 0)
                length += read;
            if (length > MaxBodyBytes) throw new InvalidDataException($"the answer is longer than {MaxBodyBytes} bytes");
            return CountryOf(buffer.AsSpan(0, length));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer within {RequestTimeout.TotalSeconds:0.##} s");
        }
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The country text of an answer; surrounding white space (a final line break) is not part of it.</summary>
    internal static string CountryOf(ReadOnlySpan<byte> body)
    {
        string text;
        try { text = StrictUtf8.GetString(body).Trim(); }
        catch (DecoderFallbackException) { throw new InvalidDataException("the answer is not text"); }
        if (text.Length == 0) throw new InvalidDataException("the answer is empty");
        if (text.Length > MaxCountryLength) throw new InvalidDataException($"the answer is longer than {MaxCountryLength} characters");
        foreach (char c in text)
            if (char.IsControl(c) || c == '\uFEFF') throw new InvalidDataException("the answer holds control characters");
        return text;
    }

    static void TakeUpAnswer()
    {
        var request = _state.Request;
        if (request == null || !request.IsCompleted) return;
        QuorvexSDK.RemoveListener(QuorvexEvent.Unity.ON_UPDATE, TakeUpAnswer);
        _state.Request = null;
        if (request.IsCompletedSuccessfully) Finish(request.Result, "");
        else Finish(null, $"{_state.RequestAddress}: {request.Exception?.GetBaseException().Message}");
    }

    /// <summary>A valid country is kept and stored; a failure only logs and leaves what was stored. Both are announced.</summary>
    static void Finish(string? country, string problem)
    {
        if (country != null)
        {
            _state.Country = country;
            UserData.Save(SDKConstants.Location.USER_LOCATION, _state.Country);
        }
        else
        {
            QuorvexSDK.LogError($"[QuorvexLocation] The country lookup failed: {problem}");
        }
        QuorvexSDK.SendSDKEvent(QuorvexEvent.IPLocation.ON_OBTAINED);
    }
}

/// <summary>Where the build's local IP-to-country service tells its loopback address, before the SDK's modules start.</summary>
public static class IPLocationService
{
    public static Uri? LocalAddress { get; private set; }

    public static void InstallLocal(Uri address) => LocalAddress = address;

    internal static void Reset() => LocalAddress = null;
}
