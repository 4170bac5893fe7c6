/*
 * Seeds the store with one last-weapon string, starts a match world and checks that the held gun,
 * the store and the log agree on the outcome. A second deploy then shows that the corrected value
 * is read back without another message.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>What the player holds for each kind of stored last weapon, in the real scene with the real catalogue.</summary>
public sealed class StoredWeaponTests
{
    public static TheoryData<string, string, string?> Cases => new()
    {
        // stored, held afterwards, warning fragment (none: silent)
        { "", WeaponCatalogue.DEFAULT_GUN, null },
        { "   ", WeaponCatalogue.DEFAULT_GUN, null },
        { WeaponCatalogue.TRIPLE_TAP, WeaponCatalogue.TRIPLE_TAP, null },
        { WeaponCatalogue.TRIPLE_TAP.ToUpperInvariant(), WeaponCatalogue.TRIPLE_TAP, "corrected" },
        { "{" + WeaponCatalogue.DOUBLE_BUCKET + "}", WeaponCatalogue.DOUBLE_BUCKET, "corrected" },
        { "00000000-1111-2222-3333-444444444444", WeaponCatalogue.DEFAULT_GUN, "is not in the catalogue" },
        { "RemovedGun", WeaponCatalogue.DEFAULT_GUN, "is not in the catalogue" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_always_holds_a_working_gun_and_the_store_keeps_a_valid_identifier(string stored, string held, string? warning)
    {
        // Capturing starts before the world is built, so warnings raised while the stored weapon
        // is loaded are caught too.
        using var log = Log.Capture();
        using var w = new MatchWorld(seedStore: d => d.SetLastPlayerWeapon(stored));
        w.Frame(2);

        Assert.Equal(held, w.Player.shoot!.GetCurrentWeaponGuid());
        Assert.NotNull(w.Player.shoot.actualGun!.shotPattern);
        Assert.Equal(held, ZVBehaviour.DATAMANAGER.GetLastPlayerWeapon());
        // A silent case rules out only warnings that mention PLAYERSHOOT; others may appear.
        if (warning == null) Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("PLAYERSHOOT"));
        else Assert.True(log.Contains(warning, LogLevel.Warning), $"no warning containing '{warning}'");

        // A second deploy reads the corrected value silently.
        w.Lobby.bPlay!.Press();
        // A fresh capture leaves the first deploy's entries out, so a PLAYERSHOOT entry of
        // whatever level fails the check.
        using var again = Log.Capture();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        Assert.Equal(held, w.Player.shoot.GetCurrentWeaponGuid());
        Assert.False(again.Contains("PLAYERSHOOT"));
    }
}
