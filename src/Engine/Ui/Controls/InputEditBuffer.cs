namespace GameClient.Engine.Ui;

/// <summary>
/// The characters an input field builds its next text in, reused from edit to edit. Unlike a
/// string builder it can be wiped: a secret typed into a field need not outlive the edit that
/// built it. Growing wipes the array it leaves.
/// </summary>
internal sealed class InputEditBuffer
{
    private char[] chars = new char[16];

    public int Length { get; private set; }

    /// <summary>The whole array, used part or not (tests look for what it still holds).</summary>
    internal ReadOnlySpan<char> Storage => chars;

    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public void Append(char c)
    {
        Reserve(1);
        chars[Length++] = c;
    }

    public void Append(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(chars.AsSpan(Length));
        Length += value.Length;
    }

    /// <summary>Drops the characters from <paramref name="length"/> on, overwriting them.</summary>
    public void Truncate(int length)
    {
        Array.Clear(chars, length, Length - length);
        Length = length;
    }

    /// <summary>Empties the buffer, overwriting every character it ever held.</summary>
    public void Wipe()
    {
        Array.Clear(chars);
        Length = 0;
    }

    public override string ToString() => new(chars, 0, Length);

    private void Reserve(int more)
    {
        if (Length + more <= chars.Length)
        {
            return;
        }

        char[] grown = new char[Math.Max(chars.Length * 2, Length + more)];
        chars.AsSpan(0, Length).CopyTo(grown);
        Array.Clear(chars);
        chars = grown;
    }
}
