namespace Quorvex.Sdk.Tests;

/// <summary>
/// Device services whose alerts are answered from a script, a frame later, as a person would; an alert without a
/// scripted answer stays open until <see cref="Answer"/>.
/// </summary>
public sealed class ScriptedAlerts : IPlatformServices
{
    public readonly Queue<bool> Answers = new();
    public readonly List<(string Title, string Message, string Positive, string Negative)> Shown = [];
    public readonly List<string> OpenedUrls = [];
    readonly Queue<Action<bool>> _open = new();

    public string Clipboard { get; set; } = "";
    public bool CanOpenLinks { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (CanOpenLinks) OpenedUrls.Add(url);
        return CanOpenLinks;
    }
    public void Quit() { }

    public void ShowAlert(string title, string message, string positiveButton, string negativeButton, Action<bool> onAnswer)
    {
        Shown.Add((title, message, positiveButton, negativeButton));
        if (Answers.TryDequeue(out var answer)) Tweens.DelayedCall(0f, () => onAnswer(answer)).SetUnscaled();
        else _open.Enqueue(onAnswer);
    }

    /// <summary>Presses a button of the oldest open alert.</summary>
    public void Answer(bool positive) => _open.Dequeue()(positive);
}
