using System.Collections;
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;
using GameClient.Net;

namespace GameClient.TestSupport;

/// <summary>
/// A flat creation stage without figures, for tests, which run without the creation models: its
/// build reports the loading texts of the six creation models, one a frame, and ends ready over its clear colour. It records what the screen
/// asks of it; listed characters have no figure and nothing can be tapped.
/// </summary>
public sealed class FlatCreationStage17 : Component, IClientCreationScreenStage17
{
    private static readonly (int Party, int Sex)[] Pairs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
    private static readonly Engine.Tasks.WaitUntil NextFrame = new(() => true);
    private readonly List<(int Party, int Sex)> models = [];

    public bool Ready { get; set; }

    // A flat stage has no picture to wait for: it shows once ready.
    bool IClientCreationScreenStage17.Shown => Ready;

    public IReadOnlyList<(int Party, int Sex)> Models => models;

    public Action<int>? Picked { get; set; }

    public Action<int>? ListPicked { get; set; }

    public Action<string>? Failed { get; set; }

    /// <summary>The chosen figure, -1 for none.</summary>
    public int Chosen { get; private set; } = -1;

    public (int Head, int Hair) Look { get; private set; }

    /// <summary>The characters last shown and the selected one's id (0 for none).</summary>
    public IReadOnlyList<ClientCharacterProtocol.CharacterInfo> Shown { get; private set; } = [];

    public ulong ShownSelected { get; private set; }

    public float Yaw { get; private set; }

    public bool Presenting { get; private set; }

    public bool Cleared { get; private set; }

    /// <summary>Whether the selected figure counts as in front of the camera.</summary>
    public bool FootVisible { get; set; } = true;

    /// <summary>What the next <see cref="Customize"/> throws, for tests of a failed swap.</summary>
    public Exception? CustomizeFailure { get; set; }

    public IEnumerator Initialize(RawImage image, Action<string> progress, bool present)
    {
        ArgumentNullException.ThrowIfNull(progress);
        foreach (var (party, sex) in Pairs)
        {
            progress("Loading " + (ClientClassDetails18H64.Get(party)?.Name ?? "class") + (sex == 0 ? " male" : " female") + "...");
            models.Add((party, sex));
            yield return NextFrame;
        }

        Ready = true;
        progress(string.Empty);
    }

    public void Clear()
    {
        Ready = false;
        Cleared = true;
    }

    public void Select(int index)
    {
        if (Ready)
        {
            Chosen = index >= 0 && index < models.Count ? index : -1;
            Look = (0, 0);
            Yaw = 0;
        }
    }

    public void Customize(int head, int hair)
    {
        if (CustomizeFailure is { } failure)
        {
            CustomizeFailure = null;
            throw failure;
        }

        Look = (head, hair);
    }

    public void ShowCharacters(IReadOnlyList<ClientCharacterProtocol.CharacterInfo> characters, ClientCharacterProtocol.CharacterInfo? selected)
    {
        if (Ready)
        {
            Chosen = -1;
            Shown = [.. characters];
            ShownSelected = selected?.DatabaseId ?? 0;
            Yaw = 0;
        }
    }

    public void Rotate(float degrees) => Yaw += degrees;

    public int[] RosterDisplayOrder17G(int count) => Enumerable.Range(0, Math.Max(0, count)).ToArray();

    public bool TrySelectedFoot17D(out Vector2 point)
    {
        point = default;
        return Ready && FootVisible && (Chosen >= 0 || ShownSelected != 0);
    }

    public void PreparePresentation17L()
    {
    }

    public void Present17L() => Presenting = Ready;
}
