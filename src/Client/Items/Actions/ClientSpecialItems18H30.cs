using System.Buffers.Binary;

namespace GameClient.Items.Actions;

/// <summary>
/// The special items whose use needs a choice made in a window first: the cosmetic drug changes
/// hair and face, the apprenticeship item leaves one's master or dismisses an apprentice. Checks
/// that the choice still holds, names the event, writes the whole request and builds the
/// cosmetic preview.
/// </summary>
public static class ClientSpecialItems18H30
{
    public const int Cosmetic = 130;

    public const int Apprenticeship = 180;

    /// <summary>The object class of players.</summary>
    public const int PlayerClass = 1005;

    /// <summary>
    /// Builds the appearance of a mirrored character; the character visuals install it when they
    /// load, since they sit above the items.
    /// </summary>
    public static Func<IClientCharacterLooks18H30, IClientCosmeticAppearance18H30>? Appearance { get; set; }

    public static bool Type(int type) => type is Cosmetic or Apprenticeship;

    /// <summary>The choice fits its item type and is complete.</summary>
    public static bool ValidChoice(int type, ClientSpecialItemIntent18H30? choice)
    {
        if (choice is null || type != choice.Type || choice.Actor == 0)
        {
            return false;
        }

        if (type == Apprenticeship)
        {
            if (choice.School is not { } school || choice.Relation == 0)
            {
                return false;
            }

            return choice.Leave
                ? choice.Relation == school.Teacher
                : school.Apprentices18H30.Any(s => s.Id == choice.Relation && s.State is 1 or 2);
        }

        return type == Cosmetic && choice.Hair is >= 0 and <= 7 && choice.Head is >= 0 and <= 7
            && choice.BeforeHair is >= 0 and <= 7 && choice.BeforeHead is >= 0 and <= 7
            && (choice.Hair, choice.Head) != (choice.BeforeHair, choice.BeforeHead)
            && choice.Party is >= 0 and <= 4 && choice.Sex is 0 or 1;
    }

    /// <summary>Why the choice no longer holds, or null: a character, scene, look or apprenticeship list that changed since.</summary>
    public static string? Issue(int type, ClientSpecialItemIntent18H30? choice, IClientCharacterLooks18H30? character, IClientSchoolPages18H30? hub, int epoch, int scene)
    {
        if (!ValidChoice(type, choice))
        {
            return type == Cosmetic ? "Choose a different hair or face first." : "Select a current master or apprentice first.";
        }

        if (character is null || character.ObjectClass != PlayerClass || character.Id != choice!.Actor
            || epoch != choice.Epoch || scene != choice.Scene)
        {
            return "Your character or scene changed. Select the item again.";
        }

        if (type == Cosmetic)
        {
            return (character.Hair, character.Head, character.Party, character.Sex, character.ModelId)
                == (choice.BeforeHair, choice.BeforeHead, choice.Party, choice.Sex, choice.Model)
                ? null
                : "Your appearance changed. Reopen Cosmetic Drug.";
        }

        bool current = hub is not null && hub.Login == choice.Login
            && (choice.Leave
                ? epoch == hub.MasterEpoch18H30 && ReferenceEquals(hub.Master, choice.School)
                : epoch == hub.ApprenticesEpoch18H30 && ReferenceEquals(hub.Apprentices, choice.School));
        return current ? null : "Your apprenticeship data changed. Refresh the list.";
    }

    /// <summary>The event of a valid choice; argument error "Special item selection" otherwise.</summary>
    public static string Event(int type, ClientSpecialItemIntent18H30? choice)
    {
        if (!ValidChoice(type, choice))
        {
            throw new ArgumentException("Special item selection");
        }

        if (type == Cosmetic)
        {
            return "cev_item_change_appearance";
        }

        return choice!.Leave ? "cre_leave_school_by_item" : "cre_kick_student_by_item";
    }

    /// <summary>
    /// The whole request: u16 1032, the system byte (2 for the cosmetic drug, 22 for the
    /// apprenticeship item), u16 event id, then the item's fields, little-endian.
    /// </summary>
    public static byte[] Plain(int eventId, int type, uint itemObjectId, ClientSpecialItemIntent18H30? choice)
    {
        Event(type, choice);
        if ((eventId & 0xFFFF) == 0 || itemObjectId == 0)
        {
            throw new ArgumentException("Special item event / instance");
        }

        bool cosmetic = type == Cosmetic;
        bool dismiss = !cosmetic && !choice!.Leave;
        byte[] body = new byte[5 + (cosmetic ? 6 : dismiss ? 12 : 4)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, ClientItemActions16B.GameSystemRequest);
        body[2] = cosmetic ? (byte)2 : (byte)22;
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(3), (ushort)eventId);
        Span<byte> rest = body.AsSpan(5);
        if (cosmetic)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(rest, itemObjectId);
            rest[4] = (byte)choice!.Hair;
            rest[5] = (byte)choice.Head;
        }
        else if (dismiss)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(rest, choice!.Relation);
            BinaryPrimitives.WriteUInt32LittleEndian(rest[8..], itemObjectId);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(rest, itemObjectId);
        }

        return body;
    }

    /// <summary>
    /// The cosmetic preview: the character's appearance with the chosen hair and face, model 0 and
    /// the weapon slots (0..2) and slots 13 on emptied, so the bare head and hair show.
    /// </summary>
    public static IClientCosmeticAppearance18H30 CosmeticAppearance(IClientCharacterLooks18H30? character, int hair, int head)
    {
        ArgumentNullException.ThrowIfNull(character, "self");
        if (hair is < 0 or > 7 || head is < 0 or > 7)
        {
            throw new ArgumentException("Cosmetic appearance choice");
        }

        Func<IClientCharacterLooks18H30, IClientCosmeticAppearance18H30> build = Appearance
            ?? throw new InvalidOperationException("The character visuals are not loaded, so there is no appearance to preview.");
        IClientCosmeticAppearance18H30 look = build(character);
        (look.Hair, look.Head, look.ModelId) = (hair, head, 0);
        for (int slot = 0; slot < look.SlotCount; slot++)
        {
            if (slot is <= 2 or >= 13)
            {
                look.EmptySlot(slot);
            }
        }

        return look;
    }
}
