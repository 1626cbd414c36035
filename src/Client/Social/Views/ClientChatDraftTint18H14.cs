using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Social.Chat;

namespace GameClient.Social.Views;

/// <summary>
/// Paints each item link of the chat draft in its item's colour on the input field's text: a
/// mesh effect on the field's text graphic, recolouring exactly the glyph quads of each token and
/// keeping their alpha (so the field's fades still apply). Main thread only.
/// </summary>
public sealed class ClientChatDraftTint18H14 : BaseMeshEffect
{
    public InputField? Field { get; set; }

    public ClientChatDraft18H14? Draft { get; set; }

    /// <summary>An item's link colour; the chat window gives the item stats' colour (suits purple), else the rarity.</summary>
    public Func<ClientItem16A, Color32> ItemColor { get; set; } = static item => ClientItemStats16E.Rarity(item.Color);

    public override void ModifyMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled || Field is null || Draft is not { Links.Count: > 0 } draft
            || Graphic is not TextGraphic text || !string.Equals(Field.Text, draft.Text, StringComparison.Ordinal))
        {
            return;
        }

        string shown = text.Text;
        int offset = Offset(draft.Text, shown, Field.CaretPosition);
        if (offset < 0)
        {
            return;
        }

        // The field draws its text without markup, so every quad maps back to one character of it.
        Engine.Ui.Text.TextGenerator generator = text.Generator;
        int quads = Math.Min(generator.QuadCount, mesh.CurrentVertCount / 4);
        Span<UiVertex> v = mesh.Vertices;
        foreach (ClientChatDraft18H14.Link link in draft.Links)
        {
            int from = Math.Max(0, link.Start - offset);
            int to = Math.Min(shown.Length, link.Start - offset + link.Token.Length);
            if (from >= to)
            {
                continue;
            }

            Color32 c = ItemColor(link.Item);
            for (int q = 0; q < quads; q++)
            {
                int k = generator.GetQuadCharIndex(q);
                if (k < from || k >= to)
                {
                    continue;
                }

                for (int j = 4 * q; j < (4 * q) + 4; j++)
                {
                    UiVertex vertex = v[j];
                    vertex.Color = c with { A = vertex.Color.A };
                    v[j] = vertex;
                }
            }
        }
    }

    /// <summary>Where the shown window of the text starts in the draft's text, searched from just before the caret; -1 when it is not there.</summary>
    internal static int Offset(string full, string shown, int caret)
    {
        int from = Math.Clamp(caret - shown.Length, 0, full.Length);
        int at = full.IndexOf(shown, from, StringComparison.Ordinal);
        return at >= 0 ? at : full.IndexOf(shown, StringComparison.Ordinal);
    }
}
