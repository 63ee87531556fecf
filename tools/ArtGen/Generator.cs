/*
 * Builds the sprite sheets that the program then writes, prunes and previews. The player builders
 * are handed the shared Notes list, which the program passes to the readme writer, so All has to
 * run before Notes is used.
 */
using Tavrin.ArtGen.Output;
using Tavrin.ArtGen.Sheets;

namespace Tavrin.ArtGen;

public static class Generator
{
    /// <summary>Anchor points that code needs (muzzles), written next to the atlases as a table.</summary>
    public static readonly List<string> Notes = new();

    public static List<SpriteSheet> All()
    {
        // Built ahead of the list because BossSheet copies the boss_bomber_0 frame from it. The
        // same instance goes into the list, so the sheet is not drawn twice.
        var enemies = EnemySheet.Build();
        return new()
        {
            PlayerSheet.Build("player", PlayerSheet.Hero, Notes),
            PlayerSheet.Build("player2", PlayerSheet.Partner, Notes),
            Player3Sheet.Build(Notes),
            enemies,
            TroopSheet.Build(),
            MachineSheet.Build(),
            WeaponSheet.Build(),
            PickupSheet.Build(),
            PropSheet.Build(),
            UiSheet.Build(),
            ActionSheet.Build(),
            MenuSheet.Build(),
            BackgroundSheet.Build(),
            Sheets.Worlds.CanyonBackgroundSheet.Build(),
            Sheets.Worlds.CanyonPropSheet.Build(),
            Sheets.Worlds.FrostBackgroundSheet.Build(),
            Sheets.Worlds.FrostPropSheet.Build(),
            BossSheet.Build(enemies),
        };
    }
}
