namespace Vextrel.Game.Tests;

public sealed class DeathAllocationTests : CombatTest
{
    [Fact]
    public void A_kill_and_the_respawn_after_it_allocate_nothing_outside_the_physics_library_once_warmed_up()
    {
        BootQuiet(pieces: 8);
        var killer = SpawnBot(1, new Vector3(0, 0, 0));
        var victim = SpawnBot(2, new Vector3(3, 0, 3));
        var ours = new List<long>();
        for (int round = 0; round < 4; round++)
        {
            // Both stand still facing +Z, the victim in front of the killer's spear and its own spear pointing away.
            killer.spearSize = 1f;
            Place(killer, Vector3.Zero);
            victim.GetComponent<Brain>()!.Enabled = false;
            Place(victim, new Vector3(0, 0, 3));
            long before = GC.GetAllocatedBytesForCurrentThread(), library = Physics.LibraryAllocatedBytes;

            Stab(killer, victim);
            Assert.True(victim.isDead, "the victim died");
            Host.RunSeconds(9);

            ours.Add(GC.GetAllocatedBytesForCurrentThread() - before - (Physics.LibraryAllocatedBytes - library));
            // The burst goes back to its pool, as players picking it up would send it.
            foreach (var piece in ActivePieces()) Pools.Despawn(GameManager.PiecePoolName, piece.SceneObject);
            Assert.True(victim.SceneObject.ActiveSelf && !victim.isDead, $"round {round}: the victim came back");
        }
        // The first rounds make what a death keeps for the next one (routine states, the death sequence, pooled pieces).
        Assert.Equal(0, ours[^1]);
        Assert.Equal(0, ours[^2]);
    }
}
