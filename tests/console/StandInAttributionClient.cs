namespace com.quorvex.sdk;

/// <summary>The attribution client holder as the console expects to find it by name, standing in for the SDK's.</summary>
public static class AttributionClients
{
    public static object? Adjust { get; set; }
}

/// <summary>How the stand-in answers: at once on the main thread, later from a worker thread, or never.</summary>
public enum AdIdAnswer { MainThread, WorkerThread, Never, TwiceThenOther }

/// <summary>An attribution client with just the advertising-identifier operation.</summary>
public sealed class StandInAttributionClient(string adId, AdIdAnswer answer = AdIdAnswer.WorkerThread)
{
    public int Asked { get; private set; }

    public void GetGoogleAdId(Action<string> onAdId)
    {
        Asked++;
        switch (answer)
        {
            case AdIdAnswer.MainThread: onAdId(adId); break;
            case AdIdAnswer.WorkerThread: new Thread(() => onAdId(adId)).Start(); break;
            case AdIdAnswer.TwiceThenOther:
                onAdId(adId);
                onAdId("someone-else");
                break;
        }
    }
}
