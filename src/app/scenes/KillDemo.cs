using Vextrel.Game;

namespace Vextrel.App;

/// <summary>
/// The game played by the autopilot, where every few seconds a bot near the player is put on another bot's spear tip,
/// so that a kill (the burst of pieces, the ragdoll, the ghost) happens in view. For screenshots of the combat.
/// </summary>
internal static class KillDemo
{
    public static void Build()
    {
        GameScene.Build();
        new SceneObject("Autopilot").AddComponent<Autopilot>();
        new SceneObject("KillDirector").AddComponent<KillDirector>();
    }

    sealed class KillDirector : Component
    {
        const float Every = 5f;
        float _next = 4f;

        protected override void OnFrame()
        {
            var game = GameManager.Instance;
            var player = game?.player;
            if (game == null || player == null || game.gameState != GameManager.GameState.GAME || player.isDead) return;
            // The demo is about the bots' kills: nothing ends the player's run while it is filmed.
            player.isInvincible = true;
            _next -= Clock.DeltaTime;
            if (_next > 0) return;
            _next = Every;
            Human? attacker = null, victim = null;
            foreach (var bot in game.humanList)
            {
                if (!bot.SceneObject.ActiveInHierarchy || bot.isDead || bot.isUntouchable) continue;
                if (attacker == null) attacker = bot;
                else { victim = bot; break; }
            }
            if (attacker?.Spear?.topPart is not { } tip || victim == null) return;
            var p = player.Transform.Position;
            attacker.Transform.Position = new Vector3(p.X + 2.5f, 0.5f, p.Z + 2f);
            var at = tip.Position;
            victim.Transform.Position = new Vector3(at.X, 0.5f, at.Z);
        }
    }
}
