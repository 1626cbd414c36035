namespace GameClient.FrontEnd.Characters;

/// <summary>
/// The five playable classes as the character screen presents them: name, the sexes they may be
/// created with, a lore paragraph, the resource bars and the weapon kinds. The class number is
/// the class value of a creation request.
/// </summary>
public static class ClientClassDetails18H64
{
    private static readonly Entry[] entries =
    [
        new(0, "Wizard", 3,
            "Master Aurel Veyn found enlightenment at the dawn of the Old Lantern dynasty and founded the order, gathering the lesser immortals of the righteous and the evil factions alike. His pupil Ilsera Veyn leads it now, and no one has yet measured the limits of her power. The Wizards stand at the head of the righteous factions.",
            "HP / Mana", "Weapons: Flying Sword and Blade"),
        new(1, "Monk", 1,
            "Master Doran of the Stone Bell leads the Monks and takes only male disciples. Every disciple shaves his head before he begins to cultivate himself. Brother Kesh, ranked even higher than the master, left the temple long ago and has not been seen since.",
            "HP / Stamina Point", "Weapons: Buddhist Shovel and Staff"),
        new(2, "Assassin", 1,
            "The celestial master Sorn Hallow founded the Assassins after fighting evil beside the Wizards' founder. He wanders nearly all year, so the officers Vell and Marrow run the order in his place. The Assassin's attack skills are famous for being fierce and tough.",
            "HP / Stamina Point", "Weapons: Chain Simitar and Dagger"),
        new(3, "Fairy", 2,
            "The immortal nun Seraine of the Mist Pool founded the Fairies and accepts only female disciples. Most of her officers are nuns, yet her disciples need not shave their heads. They may cultivate themselves with their hair.",
            "HP / Mana", "Weapons: Flying Wheel and Pearl"),
        new(4, "Tamer", 2,
            "Master Orrin Tallgrass understood the language of every animal. He overheard a white parrot, found a book of the Way and, enlightened after many years, founded the Tamer profession. Tamers grow stronger by taming wild animals.",
            "HP / Mana", "Weapons: Bow and Crossbow"),
    ];

    /// <summary>The entry of a class, or null for a negative class or one beyond the table.</summary>
    public static Entry? Get(int party) => party >= 0 && party < entries.Length ? entries[party] : null;

    /// <summary>True when the sex is 0 (male) or 1 (female) and the class may be created with it.</summary>
    public static bool Allows(int party, int sex) => sex is 0 or 1 && Get(party) is { } entry && (entry.SexMask & (1 << sex)) != 0;

    /// <summary>One class: bit 0 of <see cref="SexMask"/> allows male, bit 1 female.</summary>
    public sealed record Entry(int Party, string Name, int SexMask, string Lore, string Resource, string Weapons);
}
