namespace Vextrel.Game;

/// <summary>A screen. <see cref="UIManager"/> shows one at a time, or a popup over it.</summary>
public class Panel : Component
{
    public enum Type
    {
        None = 0, Game = 10, Dead = 20, Main = 40, Tutorial = 50, Rate = 60, Settings = 70, Revive = 80,
        Screenshot = 90, Skins = 100, SkinUnlock = 110, ConnectionLost = 120, LockUI = 160, Empty = 170,
        First = 180, LevelUpPanel = 190, LosePanel = 200,
    }

    public Type panelType;
    public bool isAlwaysPopup;
    public bool isCurrentlyPopup;
    /// <summary>A dimming layer shown with the panel while it is on top.</summary>
    public SceneObject? filterImage;

    bool _prepared;

    /// <summary>
    /// Makes what the panel's showings use (its buttons' listeners, its tweens, stopped). The <see cref="UIManager"/>
    /// prepares every panel when the screens are built, so a screen first shown in the middle of play (a level-up, a
    /// death) makes nothing then; a panel shown without one prepares itself when it is created.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        OnPrepare();
    }

    protected virtual void OnPrepare() { }

    protected override void OnCreated() => Prepare();
}
