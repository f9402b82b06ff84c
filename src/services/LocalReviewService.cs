using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// An in-app review service that runs inside the app: a request is answered after a latency (or fails as the services
/// settings say), and a launch shows the "rate this game" dialog over the game. What the player answered is appended
/// to "review.jsonl" in the data folder; the app itself is never told, as with the real service.
/// </summary>
public sealed class LocalReviewService : IReviewClient
{
    public const string FileName = "review.jsonl";

    readonly ReviewSettings _settings;
    readonly MainThreadDispatcher _dispatcher = new();
    readonly CallRecorder _recorder;
    ServicesHost? _host;
    SceneObject? _handler;
    int _issued;

    public LocalReviewService(ReviewSettings settings, string recordPath)
    {
        _settings = settings;
        _recorder = new CallRecorder(recordPath);
    }

    /// <summary>The behaviour settings; changes (from the developer console) apply to the next request.</summary>
    internal ReviewSettings Settings => _settings;

    /// <summary>The dialog on screen, or null.</summary>
    public ReviewDialog? Dialog { get; private set; }

    public void AttachEventHandler(SceneObject handler) => _handler = handler;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onDone)
    {
        Write(new { kind = "request" });
        if (_settings.NeverAnswers) return;
        var error = ReviewSettings.ParseError(_settings.FailRequest);
        var info = error == null ? new ReviewInfo("review-" + ++_issued) : null;
        Post(_settings.RequestLatencySeconds, () => onDone(info, error ?? ReviewErrorCode.None));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone)
    {
        Write(new { kind = "launch", reviewId = info.Id });
        if (ReviewSettings.ParseError(_settings.FailLaunch) is { } error)
        {
            Post(0, () => onDone(error));
            return;
        }
        // One dialog at a time: a second launch while one is open is answered when that one closes.
        if (Dialog != null)
        {
            Dialog.Closed += _ => onDone(ReviewErrorCode.None);
            return;
        }
        EnsureHost();
        Dialog = ReviewDialog.Create();
        if (Platform.IsHeadless || Input.Simulated) Dialog.AnswerBySelf(_settings.HeadlessAnswerAfterSeconds, _settings.HeadlessStars);
        Dialog.Closed += stars =>
        {
            Dialog = null;
            Write(stars > 0
                ? new { kind = "outcome", reviewId = info.Id, outcome = "submitted", stars }
                : new { kind = "outcome", reviewId = info.Id, outcome = "notNow", stars });
            // The flow ends the same way whatever the player chose.
            Post(0, () => onDone(ReviewErrorCode.None));
        };
    }

    internal void Shutdown()
    {
        _dispatcher.Clear();
        Dialog = null;
    }

    void Post(double delaySeconds, Action work)
    {
        EnsureHost();
        _dispatcher.Post(delaySeconds, work);
    }

    // Answers are delivered by the object the review module handed over; before it did, by a host of our own.
    void EnsureHost()
    {
        if (_host != null && !_host.IsDestroyed) return;
        if (_handler != null && !_handler.IsDestroyed)
        {
            _host = _handler.GetComponent<ServicesHost>() ?? _handler.AddComponent<ServicesHost>();
            _host.Dispatcher = _dispatcher;
            return;
        }
        _host = ServicesHost.Ensure(_host, "QuorvexLocalReview", _dispatcher);
    }

    void Write(object body)
    {
        var json = JsonSerializer.SerializeToNode(body)!.AsObject();
        json.Insert(0, "frame", Clock.FrameCount);
        json.Insert(0, "time", Math.Round(Clock.RealtimeSinceStartup, 3));
        _recorder.AppendLine(json["kind"]!.GetValue<string>(), json.ToJsonString());
    }
}
