using System.Numerics;
using System.Text;

namespace GameClient.Input.Ground;

/// <summary>
/// One fuzz input through the readers of the ground geometry and disc radius tables, and the
/// questions asked of what they read: a damaged table reads as empty (an invalid-data error
/// inside, caught), so nothing may escape at all. The fuzzer and the corpus replay share it.
/// </summary>
internal static class GroundTablesFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string text = Encoding.UTF8.GetString(input);

        // The formula cache fills from the input: emptied first, so every input runs the same way alone.
        ClientSkillGeometry18H113B.Reset();
        ClientGroundTargetView18H113A.ResetRadius();
        static int Rank(int id) => (id % 7) - 2;
        try
        {
            foreach (ClientSkillGeometry18H113B.Row row in ClientSkillGeometry18H113B.Parse(text).Ordered)
            {
                _ = ClientSkillGeometry18H113B.Expression(row.Radius, Rank);
                foreach (int parent in row.Parents ?? [])
                {
                    _ = ClientSkillGeometry18H113B.InRange(Vector2.Zero, new Vector2(parent, row.Range), row.Range);
                }
            }
        }
        catch (InvalidDataException)
        {
            // A damaged geometry table: Load logs it and goes on with none.
        }

        foreach ((int id, string radius) in ClientGroundTargetView18H113A.ReadRadii(text))
        {
            float r = ClientGroundTargetView18H113A.RadiusExpression(radius, id, Rank);
            if (!(r >= 1 && r <= ClientGroundTargetView18H113A.MaxRadius))
            {
                throw new InvalidOperationException("A disc radius left 1..5000: " + r);
            }
        }
    }
}
