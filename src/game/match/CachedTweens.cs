namespace Vextrel.Game;

/// <summary>
/// Transform tweens that are made at their first use and played again with a new end after that, so the moves a
/// human, a spear or a banner makes again and again allocate nothing. A cached tween made for another transform is
/// replaced.
/// </summary>
internal static class CachedTweens
{
    public static ValueTween<Vector3> LocalMove(ref ValueTween<Vector3>? cached, Transform t, Vector3 end, float duration, float delay = 0)
    {
        if (cached == null || cached.Target != t) cached = (ValueTween<Vector3>)t.LocalMoveTo(end, duration).SetDelay(delay);
        else cached.SetEnd(end).Restart();
        return cached;
    }

    public static ValueTween<Vector3> Move(ref ValueTween<Vector3>? cached, Transform t, Vector3 end, float duration, Ease ease)
    {
        if (cached == null || cached.Target != t) cached = (ValueTween<Vector3>)t.MoveTo(end, duration).SetEase(ease);
        else cached.SetEnd(end).Restart();
        return cached;
    }

    public static ValueTween<Quaternion> Rotate(ref ValueTween<Quaternion>? cached, Transform t, Quaternion end, float duration, Ease ease)
    {
        if (cached == null || cached.Target != t) cached = (ValueTween<Quaternion>)t.RotateTo(end, duration).SetEase(ease);
        else cached.SetEnd(end).Restart();
        return cached;
    }

    public static ValueTween<Quaternion> LocalRotate(ref ValueTween<Quaternion>? cached, Transform t, Quaternion end, float duration)
    {
        if (cached == null || cached.Target != t) cached = (ValueTween<Quaternion>)t.LocalRotateTo(end, duration);
        else cached.SetEnd(end).Restart();
        return cached;
    }
}
