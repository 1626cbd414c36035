/*
 * Handles deleting a character, from the confirmation dialog to the server's answer. AskDelete
 * stores the target in deleting and opens the dialog; CancelDelete drops it, and DeleteConfirmed
 * sends its DatabaseId through DeleteAsync. Success is judged by the returned list, which must no
 * longer contain that id, and this list then replaces the screen's own.
 */
using System.Globalization;
using GameClient.Engine.Diagnostics;
using GameClient.Net;

namespace GameClient.FrontEnd.Creation;

/// <summary>The deletion dialog: asking, cancelling, and the deletion request whose list must no longer hold the character.</summary>
public sealed partial class ClientCreationScreen17
{
    /// <summary>"Delete Character": the confirmation for the selected character.</summary>
    public void AskDelete()
    {
        // The pattern turns away both a missing selection and a character whose DatabaseId is 0.
        if (!Usable || creating || selected is not { DatabaseId: not 0 } character)
        {
            return;
        }

        // A back end may offer creation without deletion, so the wider interface is tested here
        // and again on confirming.
        if (backend is not IClientSelection17)
        {
            SetStatus(NoDeletionBackendText);
            return;
        }

        deleting = character;
        turn = 0;
        string level = character.Level is { } l ? l.ToString(CultureInfo.InvariantCulture) : "?";
        deleteMessage!.Text = "Delete this character?\n\n" + character.Name + "  \u2014  Level " + level + "\nThis sends a deletion request to the server.";
        deleteDialog!.GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>"CANCEL": closes the dialog.</summary>
    public void CancelDelete()
    {
        if (busy)
        {
            return;
        }

        deleting = null;
        deleteDialog!.GameObject.SetActive(false);
        Refresh();
    }

    /// <summary>"DELETE": sends the request for a character the screen still lists.</summary>
    public void DeleteConfirmed()
    {
        // The list is searched again by id, since it may have changed after the dialog opened.
        if (backend is not IClientSelection17 service || deleting is not { } character || busy || interrupted
            || !ClientSelectionProtocol17.Contains(characters, character.DatabaseId))
        {
            return;
        }

        turn = 0;
        busy = true;
        Refresh();
        SetStatus(DeletingText);
        LastRequest = DeleteAsync(service, character.DatabaseId);
    }

    private async Task DeleteAsync(IClientSelection17 service, ulong id)
    {
        IReadOnlyList<ClientCharacterProtocol.CharacterInfo> list;
        try
        {
            IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? reply = await service.DeleteCharacter17(id, RequestTimeoutMs);
            if (closed || IsDestroyed)
            {
                return;
            }

            // A missing list, or one still holding the id, counts as unconfirmed; the throw joins
            // the catch below, so it ends like a failed call.
            if (reply is null || ClientSelectionProtocol17.Contains(reply, id))
            {
                throw new InvalidDataException(DeletionUnconfirmed);
            }

            list = reply;
        }
        catch (Exception e)
        {
            Log.Warning(Feature, "Character deletion: " + e.GetType().Name);
            if (!closed && !IsDestroyed)
            {
                deleting = null;
                busy = false;
                // The outcome is unknown, so the list is kept and DeleteConfirmed refuses from now
                // on while this is set.
                interrupted = true;
                deleteDialog!.GameObject.SetActive(false);
                SetStatus(DeletionUncertainText);
                Refresh();
            }

            return;
        }

        busy = false;
        deleting = null;
        deleteDialog!.GameObject.SetActive(false);
        characters.Clear();
        characters.AddRange(list.Where(c => c is not null));
        RebuildList();
        // Drops the reference to the character just removed before a new selection is shown.
        selected = null;
        if (characters.Count > 0)
        {
            ShowSelection(null);
            SetStatus(DeletedText);
        }
        else
        {
            BeginCreation();
            // Has to follow BeginCreation, which sets a status of its own that would replace this
            // text.
            SetStatus(DeletedLastText);
        }

        Refresh();
    }
}
