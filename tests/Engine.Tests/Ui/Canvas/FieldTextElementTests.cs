/*
 * Drives a live input field through paste, typing, Backspace, Left and Delete, then compares the
 * resulting text and caret. Each test sets the text first and the caret after it, sends input
 * through the fixture, and asserts on the field. Limits and caret positions count UTF-16 units, so
 * an emoji or an accented "e" takes two.
 */
using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Tests.Ui.Text;

namespace GameClient.Engine.Tests.Ui.Canvas;

/// <summary>An input field never splits a surrogate pair or a letter from its combining marks.</summary>
[Collection(SharedFonts.Name)]
public sealed class FieldTextElementTests
{
    public enum Act
    {
        Paste,
        Type,
        Backspace,
        LeftThenType,
    }

    /// <summary>
    /// A limit of 3 leaves one unit after "ab", so a two-unit element is dropped whole rather than
    /// cut. The rows with limit 0 rely on it meaning no limit.
    /// </summary>
    [Theory]
    [InlineData("ab", 3, Act.Paste, "\U0001F600", "ab", 2)]            // the pair does not fit whole
    [InlineData("ab", 4, Act.Paste, "\U0001F600x", "ab\U0001F600", 4)]
    [InlineData("ab", 3, Act.Type, "\U0001F600", "ab", 2)]
    [InlineData("ab", 3, Act.Paste, "e\u0301", "ab", 2)]                // e + combining acute
    [InlineData("a\U0001F600", 0, Act.Backspace, "", "a", 1)]
    [InlineData("ae\u0301", 0, Act.Backspace, "", "a", 1)]
    [InlineData("a\U0001F600", 0, Act.LeftThenType, "x", "ax\U0001F600", 2)]
    [InlineData("ae\u0301", 0, Act.LeftThenType, "x", "axe\u0301", 2)]
    public void Edits_keep_text_elements_whole(string start, int limit, Act act, string input, string expected, int caret)
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.CharacterLimit = limit;
        field.Text = start;
        field.CaretPosition = start.Length;
        switch (act)
        {
            // Goes through the clipboard and the real key chord; the asserts follow with no extra
            // frame, so Press must deliver the input itself.
            case Act.Paste:
                f.Events.Canvases.Clipboard.SetText(input);
                f.Press(Key.LeftControl, Key.V);
                break;
            case Act.Type:
                f.Loop.Input.QueueTypedText(input);
                f.Frame();
                break;
            case Act.Backspace:
                f.Loop.Input.QueueTypedChar('\b');
                f.Frame();
                break;
            // In "a\U0001F600" Left must move the caret from 3 to 1, so the typed "x" lands before
            // the pair and leaves it at 2.
            case Act.LeftThenType:
                f.Press(Key.Left);
                f.Loop.Input.QueueTypedText(input);
                f.Frame();
                break;
        }

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Theory]
    [InlineData("a\U0001F600b", 1, "ab")]
    [InlineData("ae\u0301b", 1, "ab")]
    public void Delete_removes_the_whole_element_after_the_caret(string start, int at, string expected)
    {
        (UiFixture f, InputField field) = UiFixture.WithEditedField();
        field.Text = start;
        field.CaretPosition = at;
        f.Press(Key.Delete);
        Assert.Equal(expected, field.Text);
        Assert.Equal(at, field.CaretPosition);
    }

}
