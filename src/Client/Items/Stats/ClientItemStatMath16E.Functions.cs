namespace GameClient.Items.Stats;

/// <summary>The stat functions and their coefficient tables.</summary>
public sealed partial class ClientItemStatMath16E
{
    public const string MagicArmorArgumentsMessage = "Magic armor arguments";
    public const string EnchantArgumentsMessage = "Enchant arguments";
    public const string ArmorArgumentsMessage = "Armor arguments";

    // Coefficients by colour grade. They are single-precision values on the server too; each use
    // widens them to double, which is where the server's results part from exact decimals.
    private static readonly float[] ColorFactor = [1f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f];
    private static readonly float[] ColorScale = [1f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f];
    private static readonly float[] ColorArmor = [0f, 0f, 0.08f, 0.15f, 0.18f, 0.21f, 0.23f, 0.25f];
    private static readonly float[] ColorCritical = [0f, 0f, 0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f];
    private static readonly float[] ColorDodge = [0f, 0f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f];
    private static readonly float[] ColorParry = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f];

    // By class group.
    private static readonly float[] ClassFactor = [1.35f, 1f, 1.25f, 1.1f, 0.95f, 0.75f];
    private static readonly float[] VitalityFactor = [1.25f, 1.5f, 1.4f, 1.3f, 1.28f, 1f];
    private static readonly float[] ClassArmor = [0.2f, 0.45f, 0.3f, 0.22f, 0.25f, 0f];

    // By item type.
    private static readonly float[] DefenseShare = [0f, 0f, 0f, 0.25f, 0.15f, 0.2f, 0.1f, 0.15f, 0.15f, 0f, 0f];
    private static readonly float[] AttributeShare = [0f, 0.2f, 0.05f, 0.2f, 0.15f, 0.1f, 0.1f, 0.05f, 0.1f, 0.02f, 0.02f];
    private static readonly float[] VitalityShare = [0f, 0.1f, 0f, 0.2f, 0.15f, 0.2f, 0.1f, 0.1f, 0.15f, 0.02f, 0.02f];
    private static readonly float[] CriticalShare = [0f, 0.1f, 0.05f, 0.25f, 0.1f, 0.2f, 0.05f, 0.1f, 0.1f, 0f, 0f];

    private const double Tenth = 0.1f;
    private const double Fifth = 0.2f;
    private const double Hold = 0.35f;
    private const double Pass = 0.65f;

    private static double At(float[] table, int index) => (uint)index < (uint)table.Length ? table[index] : 0;

    private int Type => row.Type;

    private int Group => row.Party;

    private int Grade => item.Color;

    /// <summary>P = (L + 5) + (L + 5)² div 30.</summary>
    private double P
    {
        get
        {
            long n = (long)Level + 5;
            return n + (n * n / 30);
        }
    }

    private double Function(ReadOnlySpan<char> name, ReadOnlySpan<double> arguments)
    {
        double level = Level;
        return name switch
        {
            "ItemGetWeaponDPS" => I((smith.DamageRate * F(At(ClassFactor, Group) * (At(ColorScale, Grade) * P))) + (3.0 * smith.Level) + smith.DamageAdd),
            "ItemGetMAttr" => I(At(AttributeShare, Type) * I(At(ColorFactor, Grade) * (F(At(ClassFactor, Group) * P * 0.25) * 5))),
            "ItemGetCon" => Vitality(),
            "ItemGetArmor" => Armor(),
            "ItemGetMagicArmor" => arguments.Length == 1 ? MagicArmor() : throw new FormatException(MagicArmorArgumentsMessage),
            "ItemGetCHit" => I(At(CriticalShare, Type) * Chance(At(ColorCritical, Grade))),
            "ItemGetDodge" => I(At(DefenseShare, Type) * Chance(Group == 2 ? F(At(ColorDodge, Grade) + Tenth) : At(ColorDodge, Grade))),
            "ItemGetParry" => Group == 1 && Type == 1 ? Chance(At(ColorParry, Grade)) : 0,
            "ItemGetCHitRate" or "ItemGetDodgeRate" or "ItemGetParryRate" => Type == 9 && Grade is >= 2 and <= 7 ? Math.Max(1, Level / 40) : 0,
            "ItemGetEquipLev" => row.RequiredLevel,
            "ItemGetHpRecover" => 2.0 * I((At(ColorScale, Grade) * (level / 10)) + 1),
            "ItemGetMpRecover" => 2.0 * I((At(ColorScale, Grade) * (level / 10) * 1.5) + 1),
            "ItemGetDamageAbsorb" => Type is >= 3 and <= 5 ? smith.ArmorAdd + ((double)smith.Level * Math.Max(2, Level / 10)) : 0,
            "ItemGetEnchantValue" or "ItemGetEnchantNeedLevel" => arguments.Length == 2
                ? arguments[Type is 1 or 2 ? 0 : 1]
                : throw new FormatException(EnchantArgumentsMessage),
            "DRRToArmor" => DefenseToArmor(arguments),
            _ => throw new FormatException(UnsupportedMessage + name.ToString()),
        };
    }

    /// <summary>I(k × (45 L + 225) / (1 - k)): the rating that gives a chance k at this level.</summary>
    private int Chance(double k) => I(k * ((45.0 * Level) + 225) / (1 - k));

    private double Vitality()
    {
        double n = (double)Level + 5;
        double b = (n * n / 30 * Fifth) + Level;
        if (Type == 2)
        {
            return I(b * At(ColorFactor, Grade) * At(VitalityFactor, Group) * 0.5);
        }

        int c = I(P * 18 * 0.75);
        int e = I(At(ColorFactor, Grade) * (At(VitalityFactor, Group) * F((c * 0.5) - (b * 5)) / 5));
        return I(At(VitalityShare, Type) * e);
    }

    private double Armor()
    {
        double x = F(At(ColorArmor, Grade) + At(ClassArmor, Group));
        double y = F(1 - ((1 - x) / smith.ArmorRate));
        int b = I(((65.0 * Level) + 325) * y / (1 - y));
        return I(At(DefenseShare, Type) * b);
    }

    private double MagicArmor()
    {
        double baseArmor = (65.0 * Level) + 325;
        if (Type == 10)
        {
            return I(baseArmor * Tenth / (1 - Tenth));
        }

        if (smith.Level == 0)
        {
            return 0;
        }

        double a = F(baseArmor);
        double y = F(1 - (Pass / smith.ArmorRate));
        int c = I(a * y / (1 - y));
        int d = I(a * Hold / Pass);
        return I(At(DefenseShare, Type) * ((double)c - d));
    }

    private static double DefenseToArmor(ReadOnlySpan<double> arguments)
    {
        if (arguments.Length != 2 || !(arguments[0] < 1))
        {
            throw new FormatException(ArmorArgumentsMessage);
        }

        double r = F(arguments[0]);
        return I((arguments[1] + 5) * 65 * r / (1 - r));
    }
}
