
namespace GameClient.Visuals.Characters;

/// <summary>
/// One fuzz input through the clip, skin-part, equipment or skin texture reader. Each either decodes or fails
/// with its documented data error; the fuzzer and the corpus replay share these entries.
/// </summary>
internal static class CharacterFileFuzz
{
    public static void Clip(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientAnimatedCharacter.ReadClip("fuzz", "Clips", input);
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>The combat animation table: it reads or fails with a <see cref="FormatException"/>.</summary>
    public static void CombatTable(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            var table = ClientCombatAnimations06.Parse(System.Text.Encoding.UTF8.GetString(input));
            foreach (int type in (ReadOnlySpan<int>)[2, 3, 4, 5, 9, 10])
            {
                foreach (var release in table.Releases)
                {
                    table.Build("pm0", true, 0, new GameClient.Combat.ClientCombatSession06.Action { Type = type, Kind = release.Kind, Id = release.Id, Loop = true })
                        .Sample(0.1, out _, out _);
                }

                foreach (var pose in table.Poses)
                {
                    table.Build("pm0", false, 9, new GameClient.Combat.ClientCombatSession06.Action { Type = type, Id = pose.Id, Loop = true });
                }
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>The equipment aura table: it reads as valid rules or as none, and selecting with them answers.</summary>
    public static void Auras(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ClientEquipmentEffects10D.Rules? rules = ClientEquipmentEffects10D.Parse(System.Text.Encoding.UTF8.GetString(input));
        int[] ids = [1, 1, 0, 1, 1, 1, 1, 1];
        ClientEquipmentEffects10D.Select(rules, ids, [99, 7, 7, 0, int.MinValue, int.MaxValue, 7, 12]);
    }

    /// <summary>The impact table: it reads or fails with a <see cref="FormatException"/>.</summary>
    public static void Impacts(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            foreach (GameClient.World.Scenery.ClientEffects10.Event[] events in ClientImpactVisual15J.ParseCatalog(System.Text.Encoding.UTF8.GetString(input)).Values)
            {
                foreach (GameClient.World.Scenery.ClientEffects10.Event e in events)
                {
                    ClientImpactVisual15J.EventTime(10, 0.5, 1, e.Frame, 31, 0);
                }
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>The reaction table: it reads or fails with a <see cref="FormatException"/>, and every row makes a plan that samples.</summary>
    public static void Reactions(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            foreach (ClientCombatAnimations06.ClipInfo clip in ClientReactionClips15I.Parse(System.Text.Encoding.UTF8.GetString(input)).Clips)
            {
                var stage = new ClientCombatAnimations06.Stage { Clip = clip, Duration = Math.Max(1, clip.Frames - 1) / 30.0, Hold = true };
                var plan = new ClientCombatAnimations06.Plan();
                plan.Stages.Add(stage);
                plan.Sample(5, out _, out _);
                _ = clip.Pose.Replace("die", "dead", StringComparison.Ordinal);
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>The selection costume catalog: it reads or fails with a <see cref="FormatException"/>, and every look-up answers.</summary>
    public static void Costumes(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            var catalog = GameClient.Combat.ClientTableJson.Parse<ClientSelectionCostume18H127AE.Catalog>(System.Text.Encoding.UTF8.GetString(input), "costumes");
            var characters = new ClientCharacterCatalog
            {
                Classes = [new() { Party = 2, Sex = 0, Act = "pm2" }],
                Models = [new() { ModelId = 900, Party = 2, Sex = 0, Act = "pm2" }],
            };
            foreach (var entry in catalog?.Costumes ?? [])
            {
                ClientSelectionCostume18H127AE.Resolve(catalog, characters, entry?.Item ?? 0, 2, 0);
            }
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>The mount waiting index: it reads or fails with a <see cref="FormatException"/>.</summary>
    public static void WaitingIndex(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            foreach (var (model, file) in ClientAnimatedCharacter.ParseWaitingIndex17T(input))
            {
                if (model.Length == 0 || file.Length == 0)
                {
                    throw new InvalidOperationException("An empty waiting entry was kept.");
                }
            }
        }
        catch (FormatException)
        {
        }
    }

    public static void Skin(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (bool staged in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                var character = new ClientAnimatedCharacter();
                var steps = character.LoadPartSteps09A("fuzz", input, -1, 1f, 64, null, staged);
                while (steps.MoveNext())
                {
                }
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    /// <summary>An equipment container: it reads, or fails with a data or end-of-data error; the list path never throws.</summary>
    public static void Equipment(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            ClientCharacterAppearance.ReadEquipment(input);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
        }

        var look = ClientCharacterAppearance.From(new Dictionary<string, string> { ["party"] = "1", ["appearance"] = "9", ["equipment"] = "base64:" + Convert.ToBase64String(input) });
        if (look.Equipment.Length != ClientCharacterAppearance.Slots)
        {
            throw new InvalidOperationException("An appearance lost its 18 slots.");
        }
    }

    /// <summary>A skin texture file: it decodes, is refused (null), or fails with a data or end-of-stream error.</summary>
    public static void Png(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            if (ClientEntryPng17N1.Decode(input) is { } image && image.BottomUpRgba.Length != image.Width * image.Height * 4)
            {
                throw new InvalidOperationException("A decoded image lost pixels.");
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
        }
    }
}
