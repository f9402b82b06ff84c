using System.Collections;
using System.Runtime.CompilerServices;

namespace Vextrel.Game;

public sealed partial class GameManager
{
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
        float levelTime = currentLevelTime;
        ResetVariables();
        if (levelTime > gameConfigs.interstitialLevelWaitTime)
        {
            if (IsInterstitialAdReady())
            {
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
        bool fromKing = cameraController?.IsKingView ?? false;
        cameraController?.ResetZoom(gameConfigs.cameraStartZoom);
        // Out of the revive scene the camera looks at the sky far from the arena: the menu opens on the arena view.
        if (fromKing) cameraController!.SnapToGoal();
        UIManager.Instance?.ShowPanel(Panel.Type.Main, false, false);
        gameState = GameState.MENU;
    }

    public void NextArena()
    {
        if (playerCurrentKillCount >= GetCurrentKillObject()) Save.SetLastLevelIndex(Save.GetLastLevelIndex() + 1);
        playerCurrentKillCount = 0;
        Player.SceneObject.SetActive(false);
        cameraController?.ResetZoom(gameConfigs.cameraStartZoom);
        ResetHumans();
        StartGame(false);
    }

    public void Revive()
    {
        float keptSpearSize = Player.spearSize;
        Player.SceneObject.SetActive(false);
        StartGame(true);
        Player.Revive(keptSpearSize);
    }

    public void CancelRevive(bool fromRewardedAds)
    {
        kingCustomIK?.SetKingIKRightHandRotation(90f, true);
        UIManager.Instance?.ShowPanel(Panel.Type.Empty, false, false);
        Tweens.DelayedCall(1f, () =>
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
        }).SetTarget(this);
    }

    public IEnumerator ReviveRoutine()
    {
        kingCustomIK?.SetKingIKRightHandRotation(-90f, true);
        UIManager.Instance?.ShowPanel(Panel.Type.Empty, false, false);
        yield return new WaitSeconds(1.5f);
        ShowReviveAd();
        StopReviveAnimation();
    }

    public IEnumerator PlayerDieRoutine()
    {
        if (CanRevive())
        {
            if (!Player.isFalling) yield return new WaitSeconds(3f);
            if (Player.isSkippedDie) yield break;
            BeginReviveScene();
            UIManager.Instance?.gamePanel?.SetActiveContinueButton(false);
            yield return new WaitSeconds(1.5f);
            UIManager.Instance?.ShowPanel(Panel.Type.Revive, false, false);
        }
        else
        {
            yield return null;
            ShowLosePanel();
        }
    }

    public void SkipPlayerDieDelay()
    {
        if (CanRevive())
        {
            BeginReviveScene();
            Tweens.DelayedCall(1.5f, () => UIManager.Instance?.ShowPanel(Panel.Type.Revive, false, false)).SetTarget(this);
        }
        else ShowLosePanel();
    }

    void BeginReviveScene()
    {
        cameraController?.GoToKing();
        if (princessTransform != null)
        {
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

    public bool CanRevive() => !Player.isStartedFromRevive && IsRewardedAdReady();

    public void ChangeCameraForDie()
    {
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
            default: GameOver(); break;
        }
    }

    public void OnRewardedAdWatched(object? data)
    {
        if (data is not ITuple { Length: 2 } pair || pair[0] is not string placement || pair[1] is not bool earned) return;
        if (placement != AdTargets.ReviveReward) return;
        if (earned) Revive();
        else CancelRevive(true);
    }

    Human Player => player ?? throw new InvalidOperationException("The scene has no player.");
}
