/*
 * Moves the game between menu, match, death, revive offer and next arena. PlayerDieRoutine plays a
 * stepped sequence that ends in the revive panel or the lose panel, while ReviveRoutine plays the
 * hand scene and then shows the rewarded ad. The ad's result comes back through
 * OnRewardedAdWatched, which leads to Revive or CancelRevive. Where an interstitial holds up the
 * flow, currentTarget is set before the request, because OnInterstitialClosed reads it to choose
 * how to go on.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Vextrel.Game;

public sealed partial class GameManager
{
    /// <summary>
    /// Starts a match on the player's object. A revive keeps the character colour and the
    /// environment, while the level time restarts from zero in both cases.
    /// </summary>
    public void StartGame(bool isStartingFromRevive)
    {
        currentLevelTime = 0;
        var human = Player;
        human.SceneObject.SetActive(true);
        if (!isStartingFromRevive)
        {
            human.SetCharacterColor(Rng.Range(0, characterColorMaterialList.Count));
            SetRandomEnvironment();
        }
        var hud = UIManager.Instance?.gamePanel;
        // The saved level index counts from zero and the HUD from one, so index 0 shows as level
        // 1; the start event below sends the raw index.
        hud?.SetIngameLevelTexts(Save.GetLastLevelIndex() + 1);
        hud?.UpdateObjectiveBar(playerCurrentKillCount, GetCurrentKillObject());
        var storedName = Preferences.GetString(PlayerNamePlayerPrefsKey);
        if (string.IsNullOrEmpty(storedName)) SavePlayerName("vextrel");
        else human.SetName(storedName);
        Save.AddPlayCount();
        UIManager.Instance?.ShowPanel(Panel.Type.Game, false, false);
        gameState = GameState.GAME;
        SendLevelStartEvent(Save.GetLastLevelIndex());
    }

    public void Restart()
    {
        Player.SceneObject.SetActive(false);
        // Read before ResetVariables, so the ad decision below rests on the match just played
        // whatever the reset clears.
        float levelTime = currentLevelTime;
        ResetVariables();
        if (levelTime > gameConfigs.interstitialLevelWaitTime)
        {
            if (IsInterstitialAdReady())
            {
                // With an ad ready the new match waits for OnInterstitialClosed, which starts it
                // because of this target. Otherwise the match starts first and the request goes
                // out with continueWhenRefused false, as nothing is left waiting on it.
                currentTarget = AdTargets.InterstitialTargetGame;
                RequestInterstitial(continueWhenRefused: true);
            }
            else
            {
                StartGame(false);
                RequestInterstitial(continueWhenRefused: false);
            }
        }
        else StartGame(false);
    }

    public void GameOver()
    {
        ResetVariables();
        Player.SceneObject.SetActive(false);
        // Must be read before ResetZoom, which clears the king view flag.
        bool fromKing = cameraController?.IsKingView ?? false;
        cameraController?.ResetZoom(gameConfigs.cameraStartZoom);
        // Out of the revive scene the camera looks at the sky far from the arena: the menu opens on the arena view.
        if (fromKing) cameraController!.SnapToGoal();
        UIManager.Instance?.ShowPanel(Panel.Type.Main, false, false);
        gameState = GameState.MENU;
    }

    public void NextArena()
    {
        // The goal is checked before the kill count is zeroed, and the index is saved before
        // StartGame reads it for the HUD. With a goal of 10, ten kills move index 3 to 4, while
        // nine replay index 3.
        if (playerCurrentKillCount >= GetCurrentKillObject()) Save.SetLastLevelIndex(Save.GetLastLevelIndex() + 1);
        playerCurrentKillCount = 0;
        Player.SceneObject.SetActive(false);
        cameraController?.ResetZoom(gameConfigs.cameraStartZoom);
        ResetHumans();
        StartGame(false);
    }

    public void Revive()
    {
        // The spear size is taken before the player is switched off and started again, then handed
        // back once StartGame has finished.
        float keptSpearSize = Player.spearSize;
        Player.SceneObject.SetActive(false);
        StartGame(true);
        Player.Revive(keptSpearSize);
    }

    /// <summary>
    /// Turns the king's hand to 90 degrees, the opposite of the -90 used for an accepted revive,
    /// and gives the turn a second before the flow moves on.
    /// </summary>
    public void CancelRevive(bool fromRewardedAds)
    {
        kingCustomIK?.SetKingIKRightHandRotation(90f, true);
        UIManager.Instance?.ShowPanel(Panel.Type.Empty, false, false);
        Tweens.Call(1f, AfterCancelledRevive, (Game: this, FromRewardedAds: fromRewardedAds), target: this);
    }

    /// <summary>
    /// The manager and the flag travel as a state tuple, so the lambda captures nothing and one
    /// delegate serves every call.
    /// </summary>
    static readonly Action<(GameManager Game, bool FromRewardedAds)> AfterCancelledRevive =
        static cancel => cancel.Game.EndCancelledRevive(cancel.FromRewardedAds);

    /// <summary>
    /// A cancel that came from a rewarded ad goes to the menu with no interstitial on top, and so
    /// does a short match. With a wait time of 30, a level time of 30 still counts as short and 31
    /// does not.
    /// </summary>
    void EndCancelledRevive(bool fromRewardedAds)
    {
        StopReviveAnimation();
        if (fromRewardedAds || currentLevelTime <= gameConfigs.interstitialLevelWaitTime) GameOver();
        else if (IsInterstitialAdReady())
        {
            currentTarget = AdTargets.InterstitialTargetMenu;
            RequestInterstitial(continueWhenRefused: true);
        }
        else
        {
            GameOver();
            RequestInterstitial(continueWhenRefused: false);
        }
    }

    static readonly WaitSeconds WaitBeforeReviveOffer = new(3f), WaitReviveScene = new(1.5f);

    /// <summary>The king's revive scene, then the rewarded ad. The sequence is kept and rewound for the next revive.</summary>
    public IEnumerator ReviveRoutine() => Take(ref _reviving, ref _revivingSpare, NewReviveSequence);

    /// <summary>
    /// After the player's death: the revive offer when one can be made (after the death scene unless the player
    /// fell), else the lose screen. The sequence is kept and rewound, so a death allocates nothing.
    /// </summary>
    public IEnumerator PlayerDieRoutine() => Take(ref _playerDying, ref _playerDyingSpare, NewPlayerDeathSequence);

    // Made with the type rather than at the first call: a lambda's delegate is made the first time it is used, and the
    // player's first death in a long run would allocate it.
    static readonly Func<GameManager, ReviveSequence> NewReviveSequence = static g => new ReviveSequence(g);
    static readonly Func<GameManager, PlayerDeathSequence> NewPlayerDeathSequence = static g => new PlayerDeathSequence(g);

    ReviveSequence? _reviving, _revivingSpare;
    PlayerDeathSequence? _playerDying, _playerDyingSpare;

    /// <summary>
    /// The player's death and revive sequences, made with the manager rather than at the first death: two of each, for
    /// a revived player who dies again while the sequence of the death before is still waiting.
    /// </summary>
    void PrepareSequences()
    {
        _reviving = new ReviveSequence(this);
        _revivingSpare = new ReviveSequence(this);
        _playerDying = new PlayerDeathSequence(this);
        _playerDyingSpare = new PlayerDeathSequence(this);
    }

    /// <summary>A kept sequence that is not being played, rewound; a fresh one while both kept ones are.</summary>
    T Take<T>(ref T? kept, ref T? spare, Func<GameManager, T> make) where T : KeptSequence
    {
        var sequence = kept is { Busy: false } ? kept : spare is { Busy: false } ? spare : make(this);
        // Fills the first slot only when it is empty. A third sequence, made while both kept ones
        // are busy, is used once and not stored.
        kept ??= sequence;
        sequence.Rewind();
        return sequence;
    }

    sealed class ReviveSequence(GameManager g) : KeptSequence
    {
        protected override bool Advance()
        {
            // Each call runs one step: true pauses on Current, false ends the sequence. The hand
            // turn gets 1.5 seconds before the ad is shown.
            switch (Step++)
            {
                case 0:
                    g.kingCustomIK?.SetKingIKRightHandRotation(-90f, true);
                    UIManager.Instance?.ShowPanel(Panel.Type.Empty, false, false);
                    Current = WaitReviveScene;
                    return true;
                case 1:
                    g.ShowReviveAd();
                    g.StopReviveAnimation();
                    return false;
                default:
                    return false;
            }
        }
    }

    sealed class PlayerDeathSequence(GameManager g) : KeptSequence
    {
        const int Offer = 1, ShowOffer = 2, Lose = 3, Done = 4;

        /// <summary>
        /// Unlike ReviveSequence, each case sets the next step itself, since the path branches. A
        /// normal death waits 3 seconds, then 1.5 for the scene, so the offer shows after about
        /// 4.5; a fall skips the first wait and shows it after about 1.5.
        /// </summary>
        protected override bool Advance()
        {
            switch (Step)
            {
                case 0:
                    if (!g.CanRevive())
                    {
                        // The lose screen comes a frame later.
                        Step = Lose;
                        Current = null;
                        return true;
                    }
                    Step = Offer;
                    if (!g.Player.isFalling)
                    {
                        Current = WaitBeforeReviveOffer;
                        return true;
                    }
                    goto case Offer;
                case Offer:
                    // Done is set first so that the early return leaves the sequence finished. The
                    // skip flag is tested here, after the wait, so a skip made during those 3
                    // seconds is noticed and the scene is not begun from here.
                    Step = Done;
                    if (g.Player.isSkippedDie) return false;
                    g.BeginReviveScene();
                    UIManager.Instance?.gamePanel?.SetActiveContinueButton(false);
                    Step = ShowOffer;
                    Current = WaitReviveScene;
                    return true;
                case ShowOffer:
                    Step = Done;
                    UIManager.Instance?.ShowPanel(Panel.Type.Revive, false, false);
                    return false;
                case Lose:
                    Step = Done;
                    g.ShowLosePanel();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Takes the place of the 3 second wait: the scene begins at once and the offer follows after
    /// the same 1.5 seconds the sequence uses. CanRevive is asked anew, since ad readiness can
    /// change.
    /// </summary>
    public void SkipPlayerDieDelay()
    {
        if (CanRevive())
        {
            BeginReviveScene();
            Tweens.Call(1.5f, ShowReviveOffer, this, target: this);
        }
        else ShowLosePanel();
    }

    static readonly Action<GameManager> ShowReviveOffer = static _ => UIManager.Instance?.ShowPanel(Panel.Type.Revive, false, false);

    void BeginReviveScene()
    {
        cameraController?.GoToKing();
        if (princessTransform != null)
        {
            // The princess goes back to her parent's origin before the trigger, so each scene
            // starts from the same pose.
            princessTransform.LocalRotation = Quaternion.Identity;
            princessTransform.LocalPosition = Vector3.Zero;
        }
        kingAnimator?.SetTrigger("Play");
    }

    void ShowLosePanel()
    {
        UIManager.Instance?.ShowPanel(Panel.Type.LosePanel, false, false);
        UIManager.Instance?.losePanel?.ChangeCameraForDie();
    }

    /// <summary>
    /// A player who already started from a revive gets no second offer, and without a ready
    /// rewarded ad there is none either.
    /// </summary>
    public bool CanRevive() => !Player.isStartedFromRevive && IsRewardedAdReady();

    public void ChangeCameraForDie()
    {
        // ResetZoom makes 1 the size that ChangeZoom measures from, so the order matters: a
        // maximum spear size of 5 backs the camera off by 4 zoom steps.
        cameraController?.ResetZoom(1);
        cameraController?.ChangeZoom(gameConfigs.maxSpearSize);
    }

    public void StopReviveAnimation()
    {
        kingCustomIK?.SetActiveIK(false);
        kingAnimator?.SetTrigger("Stop");
    }

    public void OnInterstitialClosed(object? data)
    {
        switch (currentTarget)
        {
            case AdTargets.InterstitialTargetGame: StartGame(false); break;
            case AdTargets.InterstitialTargetNextArena: NextArena(); break;
            // The menu target lands here too, as does any target not named above.
            default: GameOver(); break;
        }
    }

    public void OnRewardedAdWatched(object? data)
    {
        // Expects a pair of placement name and earned flag; data of any other shape, null
        // included, is ignored, and so is another placement. An ad closed without the reward
        // counts as a cancelled revive.
        if (data is not ITuple { Length: 2 } pair || pair[0] is not string placement || pair[1] is not bool earned) return;
        if (placement != AdTargets.ReviveReward) return;
        if (earned) Revive();
        else CancelRevive(true);
    }

    /// <summary>
    /// Fails with a clear message when the scene has no player, so the methods here can use the
    /// result without null checks.
    /// </summary>
    Human Player => player ?? throw new InvalidOperationException("The scene has no player.");
}
