using System.Reflection.Metadata;

namespace GameClient.Tests.Architecture;

/// <summary>Steps through a method body's instructions and hands out the metadata tokens they carry.</summary>
internal static class IlTokens
{
    /// <summary>Reads one instruction; returns its token operand, or 0 when it has none.</summary>
    public static int Next(ref BlobReader il)
    {
        byte op = il.ReadByte();
        if (op == 0xFE)
        {
            switch (il.ReadByte())
            {
                case 0x06 or 0x07 or 0x15 or 0x16 or 0x1C: // ldftn, ldvirtftn, initobj, constrained., sizeof
                    return il.ReadInt32();
                case >= 0x09 and <= 0x0E: // long-form argument and local access
                    il.Offset += 2;
                    return 0;
                case 0x12 or 0x19: // unaligned., no.
                    il.Offset += 1;
                    return 0;
                default:
                    return 0;
            }
        }

        switch (op)
        {
            case >= 0x0E and <= 0x13 or 0x1F or >= 0x2B and <= 0x37 or 0xDE: // short variable, ldc.i4.s, short branches, leave.s
                il.Offset += 1;
                return 0;
            case 0x20 or 0x22 or >= 0x38 and <= 0x44 or 0xDD or 0x72: // ldc.i4, ldc.r4, branches, leave, ldstr
                il.Offset += 4;
                return 0;
            case 0x21 or 0x23: // ldc.i8, ldc.r8
                il.Offset += 8;
                return 0;
            case 0x45: // switch
                uint targets = il.ReadUInt32();
                il.Offset += checked((int)(targets * 4));
                return 0;
            case 0x27 or 0x28 or 0x29 or 0x6F or 0x70 or 0x71 or 0x73 or 0x74 or 0x75 or 0x79
                or >= 0x7B and <= 0x81 or 0x8C or 0x8D or 0x8F or 0xA3 or 0xA4 or 0xA5 or 0xC2 or 0xC6 or 0xD0:
                return il.ReadInt32();
            default:
                return 0;
        }
    }
}
