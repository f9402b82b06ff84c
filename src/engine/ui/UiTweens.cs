namespace Vextrel.Engine;

/// <summary>Tween shortcuts for UI elements: anchored position, colour and alpha. Each tween targets the element it moves.</summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position's y only, leaving x to anyone else.</summary>
    public static Tween AnchorMoveYTo(this RectTransform rt, float end, float duration) =>
        Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration).SetTarget(rt);

    /// <summary>Fades the colour's alpha, keeping its red, green and blue.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration).SetTarget(g);

    public static int KillTweens(this Graphic g, bool complete = false) => Tweens.Kill(g, complete);
    public static int KillTweens(this RectTransform rt, bool complete = false) => Tweens.Kill(rt, complete);
}
