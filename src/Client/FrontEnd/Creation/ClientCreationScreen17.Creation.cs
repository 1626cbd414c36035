/*
 * Runs the screen's creation mode, from picking a class, sex and look to sending the request.
 * Party and ChooseGender18H64 look up a model and pass it to Choose, which sets chosenModel, the
 * index into Models that Request combines with head, hair and the typed name. Send validates that
 * request, marks the screen busy and starts CreateAsync, which either swaps in the returned
 * character list and goes back to selection or shows why it could not. BeginCreation has to run
 * first, because Choose ignores calls until creating is set.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Characters;
using GameClient.Net;

namespace GameClient.FrontEnd.Creation;

/// <summary>Creation mode: class and sex, class texts, face and hairstyle, the name check and the creation request.</summary>
public sealed partial class ClientCreationScreen17
{
    /// <summary>Faces and hairstyles offered per model.</summary>
    public const int Looks = 8;

    /// <summary>"Create Character": creation mode with nothing chosen.</summary>
    public void BeginCreation()
    {
        if (!Usable)
        {
            return;
        }

        if (backend is null)
        {
            SetStatus(NoCreationBackendText);
            return;
        }

        if (characters.Count >= CharacterLimit)
        {
            SetStatus(LimitText);
            return;
        }

        ClientSpawnVisual17O1.Clear();
        creating = true;
        head = 0;
        hair = 0;
        chosenModel = -1;
        nameField!.SetTextWithoutNotify(string.Empty);
        title!.Text = "CREATE CHARACTER";
        roster!.GameObject.SetActive(false);
        customize!.GameObject.SetActive(false);
        classes!.GameObject.SetActive(true);
        stage!.Select(-1);
        SetStatus(ChooseClassText);
        Layout();
        Refresh();
    }

    /// <summary>Chooses creation model <paramref name="index"/>; choosing the chosen one deselects it.</summary>
    public void Choose(int index)
    {
        if (!creating || !Usable || index < 0 || index >= Models.Count)
        {
            return;
        }

        if (index == chosenModel)
        {
            // The look stays as it was here, since the next choice resets head and hair to 0
            // anyway.
            chosenModel = -1;
            customize!.GameObject.SetActive(false);
            stage!.Select(-1);
            SetStatus(ChooseClassText);
            Refresh();
            return;
        }

        chosenModel = index;
        head = 0;
        hair = 0;
        stage!.Select(index);
        stage.Customize(0, 0);
        // Takes the class number, not the model index; the two differ as soon as a class has more
        // than one model.
        Details18H64(Models[index].Party);
        faceLabel!.Text = "Face 1";
        hairLabel!.Text = "Hairstyle 1";
        customize!.GameObject.SetActive(true);
        SetStatus(CustomizeText);
        Refresh();
    }

    /// <summary>A class button: the class's first model, or none when that one is chosen.</summary>
    public void Party(int party)
    {
        if (!creating || busy || !ready)
        {
            return;
        }

        // A null sex accepts either one. Because Choose toggles, pressing the class again
        // deselects its first model, but if the class's other sex is chosen the press switches to
        // the first model instead.
        int first = FirstModel(party, null);
        if (first >= 0)
        {
            Choose(first);
        }
    }

    /// <summary>A sex button: the first model of that class and sex, unless it is chosen already.</summary>
    public void ChooseGender18H64(int party, int sex)
    {
        if (!Usable || !creating || !ClientClassDetails18H64.Allows(party, sex))
        {
            return;
        }

        int model = FirstModel(party, sex);
        // Choose would deselect a model that is already chosen, so a repeated press on the same
        // sex has to stop here.
        if (model >= 0 && model != chosenModel)
        {
            Choose(model);
        }
    }

    /// <summary>The class plaque, lore, resource and weapons lines; the lore's scroll view back at its top.</summary>
    public void Details18H64(int party)
    {
        if (ClientClassDetails18H64.Get(party) is not { } entry)
        {
            return;
        }

        className!.Text = entry.Name;
        description!.Text = entry.Lore;
        resourcesText!.Text = entry.Resource;
        weaponsText!.Text = entry.Weapons;
        float height = description.PreferredHeight;
        // Adds 8 to the measured text height but never goes below 174: 300 gives 308, while 150
        // gives 158 and so 174. A height that is not finite counts as 0, which also gives 174.
        height = MathF.Max(174, (float.IsFinite(height) ? height : 0) + 8);
        loreContent!.SizeDelta = new Vector2(274, height);
        loreContent.AnchoredPosition = Vector2.Zero;
        if (description.GameObject.Parent?.GetComponent<Engine.Ui.RectTransform>() is { } holder)
        {
            holder.SizeDelta = new Vector2(274, height);
        }
        loreScroll!.VerticalNormalizedPosition = 1;
    }

    /// <summary>An arrow: the hairstyle (<paramref name="hairstyle"/>) or face steps by <paramref name="delta"/>, wrapping within 0..7.</summary>
    public void Change(bool hairstyle, int delta)
    {
        if (busy || !ready || chosenModel < 0)
        {
            return;
        }

        if (hairstyle)
        {
            // The remainder keeps the sign of its left side in C#, so Looks is added before the
            // second remainder. From 0 a step of -1 gives -1, then 7; from 7 a step of +1 gives 8,
            // then 0.
            hair = (((hair + delta) % Looks) + Looks) % Looks;
        }
        else
        {
            head = (((head + delta) % Looks) + Looks) % Looks;
        }

        try
        {
            // Head and hair count from 0 and the labels from 1. The new value is already stored
            // when this throws; the listed exception types end in PreviewFailed, others reach the
            // caller.
            stage!.Customize(head, hair);
            faceLabel!.Text = "Face " + (head + 1).ToString(CultureInfo.InvariantCulture);
            hairLabel!.Text = "Hairstyle " + (hair + 1).ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            PreviewFailed(e.Message);
            return;
        }

        Refresh();
    }

    /// <summary>The creation request of the current choices; null with no model chosen.</summary>
    public ClientCreationProtocol17.Request? Request()
    {
        if (chosenModel < 0 || chosenModel >= Models.Count)
        {
            return null;
        }

        (int party, int sex) = Models[chosenModel];
        return new ClientCreationProtocol17.Request { Party = party, Sex = sex, Head = head, Hair = hair, Name = nameField?.Text ?? string.Empty };
    }

    private void NameTyped()
    {
        if (creating && chosenModel >= 0 && !busy)
        {
            // Validate returns the problem as a text, or null when the request passes, so
            // ReadyText appears only for a request that could be sent as it stands.
            SetStatus(ClientCreationProtocol17.Validate(Request()) ?? ReadyText);
        }

        Refresh();
    }

    /// <summary>
    /// Returns the lowest matching index, so the order of Models decides which one a button picks;
    /// -1 means no match.
    /// </summary>
    private int FirstModel(int party, int? sex)
    {
        for (int i = 0; i < Models.Count; i++)
        {
            if (Models[i].Party == party && (sex is null || Models[i].Sex == sex))
            {
                return i;
            }
        }

        return -1;
    }

    private void Send()
    {
        if (!Usable || backend is null)
        {
            return;
        }

        ClientCreationProtocol17.Request? request = Request();
        // With no model chosen the request is null, and the call to CreateAsync below relies on
        // Validate reporting a problem for that.
        if (ClientCreationProtocol17.Validate(request) is { } problem)
        {
            SetStatus(problem);
            return;
        }

        turn = 0;
        // Must be set before CreateAsync starts: that method runs on this call until its first
        // unfinished await, so a reply that is already there clears busy before Send returns.
        busy = true;
        Refresh();
        nameField!.DeactivateInputField();
        SetStatus(CreatingText);
        LastRequest = CreateAsync(backend, request!);
    }

    private async Task CreateAsync(IClientCreation17 service, ClientCreationProtocol17.Request request)
    {
        ClientCreationProtocol17.Result result;
        try
        {
            result = await service.CreateCharacter17(request, RequestTimeoutMs);
        }
        catch (Exception e)
        {
            // An exception leaves open whether the server created the character, so the list stays
            // untouched and interrupted is set, which also makes DeleteConfirmed refuse.
            Log.Warning(Feature, "Character creation: " + e.GetType().Name);
            if (!closed && !IsDestroyed)
            {
                busy = false;
                interrupted = true;
                SetStatus(CreationInterruptedText);
                Refresh();
            }

            return;
        }

        // The screen can close while the request is under way; a late reply must then leave its
        // widgets alone.
        if (closed || IsDestroyed)
        {
            return;
        }

        busy = false;
        // A refusal is a definite answer, so interrupted stays unset and the choices are kept for
        // another try.
        if (!result.Success)
        {
            SetStatus(ClientCreationProtocol17.Error(result.Code));
            Refresh();
            return;
        }

        // The reply carries the whole list, so it replaces the old one instead of being merged,
        // and null entries are dropped before the rebuild.
        characters.Clear();
        characters.AddRange(result.Characters!.Where(c => c is not null));
        RebuildList();
        ShowSelection(null);
        SetStatus(CreatedText);
        Refresh();
    }
}
