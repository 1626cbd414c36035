using GameClient.Items;
using GameClient.Net;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The team member records: the team member frame updates the rows its selection names, and a
// team event updates one row it names itself. Each record carries only the fields its flags
// select; positions travel in units of 20 and, once one is known, as small steps from it.
public sealed partial class ClientRemotePlayers
{
    /// <summary>World units per wire unit of a team member's position.</summary>
    public const float TeamPositionScale16R = 20f;

    private const int MaxTeamSelection16R = 31;
    private const int MaxTeamName16R = 128;

    // Under the lock: the copy replaces the live state only once the whole frame was read.
    private void HandleTeamMemberFrame16R(ClientTransportCodec.Frame frame)
    {
        ClientSocialState16R copy = socialState.Copy();
        try
        {
            var r = new Reader(frame);
            r.U16();
            int selection = r.U8();
            if (selection > MaxTeamSelection16R)
            {
                throw new FormatException("team selection");
            }

            var items = new ClientItemReader16A(r.U8, r.Bits, r.End, sessionClock);
            for (int row = 0; row < ClientSocialState16R.MaxMembers; row++)
            {
                if ((selection & (1 << row)) != 0)
                {
                    ReadTeamMember16R(items, copy, row);
                }
            }

            items.End();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            socialState.Issue = e.Message;
            socialState.Revision++;
            return;
        }

        copy.Issue = "";
        copy.Revision++;
        socialState = copy;
    }

    /// <summary>
    /// One team member record into <paramref name="state"/>: the row index first unless
    /// <paramref name="row"/> names it, then u16 flags and the fields they select. Writes the row
    /// as it reads, so the caller hands in a copy it throws away on failure.
    /// </summary>
    /// <exception cref="FormatException">"team member index", "team online", "team name", "team name terminator", or the reader's own.</exception>
    internal static void ReadTeamMember16R(ClientItemReader16A reader, ClientSocialState16R state, int row)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(state);
        if (row < 0)
        {
            row = reader.U8();
        }

        if (row >= state.Members.Count)
        {
            throw new FormatException("team member index");
        }

        ClientTeamMember16R m = state.Members[row];
        int flags = reader.U16();
        if (Has(flags, 0))
        {
            int online = reader.U8();
            if (online > 1)
            {
                throw new FormatException("team online");
            }

            m.SetOnline18G2(online == 1 || (m.Id != 0 && m.Id == state.Self));
        }

        if (Has(flags, 1))
        {
            m.Name = ReadTerminatedText(reader, MaxTeamName16R, "team name");
            m.Actor = reader.U32();
            m.Party = reader.U8();
            m.Model = reader.U16();
        }

        if (Has(flags, 4))
        {
            m.HpMax = Clamp(reader.U32());
        }

        if (Has(flags, 13))
        {
            m.PetHpMax = Clamp(reader.U32());
        }

        if (Has(flags, 3))
        {
            m.HpPercent = reader.U8();
        }

        if (Has(flags, 2))
        {
            m.PetHpPercent = reader.U8();
        }

        if (Has(flags, 9))
        {
            m.Pet = reader.U32();
        }

        if (Has(flags, 6))
        {
            m.ResourceMax = Clamp(reader.U32());
        }

        if (Has(flags, 5))
        {
            m.Resource = reader.U8();
        }

        if (Has(flags, 7))
        {
            m.Level = reader.U16();
        }

        if (Has(flags, 8))
        {
            int count = reader.U8();
            var effects = new int[count];
            for (int i = 0; i < count; i++)
            {
                effects[i] = unchecked((int)reader.U32());
            }

            m.Effects18G = effects;
        }

        if (Has(flags, 10))
        {
            m.X = unchecked((int)reader.U32()) * TeamPositionScale16R;
            m.Y = unchecked((int)reader.U32()) * TeamPositionScale16R;
            m.PositionKnown18H41 = true;
        }

        if (Has(flags, 14))
        {
            // A step from an unknown place says nothing: it is read and dropped.
            int dx = unchecked((sbyte)reader.U8());
            int dy = unchecked((sbyte)reader.U8());
            if (m.PositionKnown18H41)
            {
                m.X += dx * TeamPositionScale16R;
                m.Y += dy * TeamPositionScale16R;
            }
        }

        if (Has(flags, 11))
        {
            m.Instance18H41 = reader.U32();
            m.InstanceKnown18H41 = true;
        }

        if (Has(flags, 12))
        {
            m.InstanceResource18H41 = reader.U16();
        }

        if (Has(flags, 15))
        {
            m.Scene18H41 = reader.U32();
            m.SceneKnown18H41 = true;
        }

        static bool Has(int flags, int bit) => (flags & (1 << bit)) != 0;

        static int Clamp(uint value) => (int)Math.Min(value, int.MaxValue);
    }
}
