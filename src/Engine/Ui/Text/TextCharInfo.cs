namespace GameClient.Engine.Ui.Text;

/// <summary>
/// Where one UTF-16 character of the source text was placed. Markup characters and the
/// second half of a surrogate pair have width 0 at the cursor where they stand.
/// </summary>
/// <param name="CursorX">Left edge of the character's advance, in rect-local units.</param>
/// <param name="Width">The character's advance in local units (0 for markup, line feeds and control characters).</param>
/// <param name="Line">Index of the line the character is on.</param>
/// <param name="Link">Index into the generator's link ids, or -1 outside any link.</param>
/// <param name="Visible">The character drew a glyph quad (markup, white space and glyphs without pixels do not).</param>
public readonly record struct TextCharInfo(float CursorX, float Width, int Line, int Link, bool Visible = false);
