using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Living skills and composing. A study link offers a living skill ("sev_skill_lifeskill_confirm");
/// studying it adds the skill at level 1 with its learned recipes as the skill's parameters
/// ("sev_skill_added") and lists the skill's recipes ("sev_item_compose_list"); forgetting removes
/// it ("sev_skill_removed") and empties the list. Composing a recipe begins at once
/// ("sev_item_compose_begin") and ends a compose time later: the materials leave the bags, the
/// product arrives with the bag events, then "sev_item_compose_end" with result 1. A stop, a
/// recipe the character cannot make or missing materials end it with result 0.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The study link; the living skill's id follows.</summary>
    public const string StudyLink = "NpcDialog:uilifestudy";

    public const string StudiedAlready = "You already know this living skill.";
    public const string NotStudied = "You have not learned this living skill.";
    public const string NoSuchLivingSkill = "There is no such living skill.";

    // Under gate: the compose skills' learned recipes, and the item being composed with the stop
    // of its timer. The levels are the living skills' records.
    private readonly Dictionary<int, ushort[]> learnedRecipes = [];
    private (ushort Recipe, CancellationTokenSource Stop)? composing;

    /// <summary>The level of a living skill of the character; 0 when not learned.</summary>
    public int LivingLevel(int skill)
    {
        lock (gate)
        {
            return LivingLevelLocked(skill);
        }
    }

    private int LivingLevelLocked(int skill) => livingSkills.FirstOrDefault(s => s.Id == skill)?.Level ?? 0;

    // Under gate: the skill's record with a new level and no experience; false without a record.
    private bool SetLivingLevel(int skill, int level)
    {
        int at = livingSkills.FindIndex(s => s.Id == skill);
        if (at < 0)
        {
            return false;
        }

        livingSkills[at] = livingSkills[at] with { Level = level, Experience = 0 };
        return true;
    }

    /// <summary>Answers a study link with the offer of its living skill; false for any other URL.</summary>
    private async Task<bool> StudyLinkAsync(string url)
    {
        if (!url.StartsWith(StudyLink, StringComparison.Ordinal)
            || !ushort.TryParse(url.AsSpan(StudyLink.Length), NumberStyles.None, CultureInfo.InvariantCulture, out ushort skill))
        {
            return false;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        bool known;
        lock (gate)
        {
            known = livingSkills.Any(s => s.Id == skill);
        }

        if (!known)
        {
            await SystemNoticeAsync(NoSuchLivingSkill).ConfigureAwait(false);
            return true;
        }

        await SendCookingAsync(ServerCookingEvents.StudyConfirm, new PayloadWriter().U16(skill)).ConfigureAwait(false);
        return true;
    }

    private async Task StudyAsync(int skill)
    {
        ushort[] recipes = [.. ServerRecipes.Of(skill).Where(r => r.Learned && r.Level <= 1).Select(r => r.Id)];
        string? refusal;
        lock (gate)
        {
            refusal = !livingSkills.Any(s => s.Id == skill) ? NoSuchLivingSkill : LivingLevelLocked(skill) > 0 ? StudiedAlready : null;
            if (refusal is null)
            {
                SetLivingLevel(skill, 1);
                learnedRecipes[skill] = recipes;
            }
        }

        if (refusal is not null)
        {
            await SystemNoticeAsync(refusal).ConfigureAwait(false);
            return;
        }

        if (server.Options.EventTable.IdOf(EnterGameEventTable.SkillAdded, 0) is ushort added and not 0)
        {
            await SendWorldFrameAsync(GameMessages.SystemEventFrame(ServerCookingEvents.SkillSystem, added, LivingSkillBlob(skill, 1, 0, recipes))).ConfigureAwait(false);
        }

        await SendRecipeListAsync(skill, learned: true).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, "studied " + Invariant(skill));
    }

    private async Task ForgetAsync(int skill)
    {
        bool known;
        lock (gate)
        {
            known = LivingLevelLocked(skill) > 0 && SetLivingLevel(skill, 0);
            learnedRecipes.Remove(skill);
        }

        if (!known)
        {
            await SystemNoticeAsync(NotStudied).ConfigureAwait(false);
            return;
        }

        await SendCookingAsync(ServerCookingEvents.SkillRemoved, new PayloadWriter().U32((uint)skill)).ConfigureAwait(false);
        await SendRecipeListAsync(skill, learned: false).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, "forgot " + Invariant(skill));
    }

    /// <summary>"sev_skill_added" as a skill table update: flags (level and experience follow), the skill, level, experience and the parameters.</summary>
    public static byte[] LivingSkillBlob(int skill, byte level, ushort experience, IReadOnlyList<ushort> parameters)
    {
        var blob = new ItemWireWriter().U8(0b110).U16(checked((ushort)skill)).U8(level).U16(experience).U8(checked((byte)parameters.Count));
        foreach (ushort p in parameters)
        {
            blob.U32(p);
        }

        byte[] bytes = blob.ToMemoryBlob();
        return new PayloadWriter().U16(checked((ushort)bytes.Length)).Raw(bytes).ToArray();
    }

    // The compose skills' recipe list: all of the skill's recipes while it is learned, none after.
    private Task SendRecipeListAsync(int skill, bool learned)
    {
        if (!ServerRecipes.ComposeSkill(skill))
        {
            return Task.CompletedTask;
        }

        ushort[] ids = learned ? [.. ServerRecipes.Of(skill).Select(r => r.Id)] : [];
        var list = new ItemWireWriter().U16(checked((ushort)ids.Length));
        foreach (ushort id in ids)
        {
            list.U16(id);
        }

        return SendCookingAsync(ServerCookingEvents.ComposeList, SocialWire.Block(new PayloadWriter().U32((uint)skill), list));
    }

    private async Task ComposeAsync(int id)
    {
        ServerRecipe? recipe = ServerRecipes.Find(id);
        string? refusal;
        CancellationTokenSource? stop = null;
        lock (gate)
        {
            refusal = ComposeRefusal(recipe);
            if (refusal is null)
            {
                stop = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
                composing = (recipe!.Id, stop);
            }
        }

        if (refusal is not null)
        {
            Record(GameSessionEventKind.NativeRequestRefused, refusal);
            await SendComposeEndAsync(id, 0).ConfigureAwait(false);
            return;
        }

        await SendCookingAsync(ServerCookingEvents.ComposeBegin, new PayloadWriter().U16(recipe!.Id)).ConfigureAwait(false);
        _ = ComposeLaterAsync(recipe, stop!);
    }

    // Under gate: why the character cannot begin the recipe now, or null.
    private string? ComposeRefusal(ServerRecipe? recipe)
    {
        if (recipe is null)
        {
            return "no such recipe";
        }

        if (composing is not null)
        {
            return "already composing";
        }

        if (LivingLevelLocked(recipe.Skill) < recipe.Level)
        {
            return "living skill level too low";
        }

        if (recipe.Learned && !learnedRecipes.GetValueOrDefault(recipe.Skill, []).Contains(recipe.Id))
        {
            return "recipe not learned";
        }

        return Character is { } character && Paid(server.InventoryOf(character.DatabaseId), recipe) is not null ? null : "missing materials";
    }

    /// <summary>The bags with the recipe's materials taken; none when they hold too few.</summary>
    private static ServerInventory? Paid(ServerInventory inventory, ServerRecipe recipe)
    {
        ServerInventory? paid = inventory;
        foreach ((ushort table, int count) in recipe.Materials)
        {
            paid = paid is null ? null : Without(paid, table, count);
        }

        return paid;
    }

    private async Task ComposeLaterAsync(ServerRecipe recipe, CancellationTokenSource stop)
    {
        try
        {
            await Task.Delay(server.Options.ComposeTime, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped: the stop answered already. Closed: nothing is sent.
            return;
        }

        // The result is stored and sent in a turn of the bag, so the timed bag event can neither
        // undo it in the stored bags nor swap cells between the result's store and its frames.
        try
        {
            await bagTurn.WaitAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return;
        }

        try
        {
            await ComposeResultAsync(recipe, stop).ConfigureAwait(false);
        }
        finally
        {
            bagTurn.Release();
        }
    }

    private async Task ComposeResultAsync(ServerRecipe recipe, CancellationTokenSource stop)
    {
        var frames = new List<WorldFrame>();
        uint result = 0;
        lock (gate)
        {
            if (composing?.Stop != stop)
            {
                return;
            }

            composing = null;
            if (Character is { } character && Paid(server.InventoryOf(character.DatabaseId), recipe) is { } paid)
            {
                ServerInventory before = server.InventoryOf(character.DatabaseId);
                if (WithProduct(server.Options.EventTable, paid, recipe.Product, out ServerInventory after, out WorldFrame? added))
                {
                    frames.AddRange(CellFrames(server.Options.EventTable, before, added is null ? after : paid));
                    if (added is not null)
                    {
                        frames.Add(added);
                    }

                    server.SetInventory(character.DatabaseId, after);
                    result = 1;
                }
            }
        }

        stop.Dispose();
        try
        {
            foreach (WorldFrame frame in frames)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            await SendComposeEndAsync(recipe.Id, result).ConfigureAwait(false);
            Record(result == 1 ? GameSessionEventKind.NativeRequestApplied : GameSessionEventKind.NativeRequestRefused,
                (result == 1 ? "composed " : "compose failed ") + Invariant(recipe.Id));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            // The connection went away meanwhile: the item is simply not made.
        }
    }

    /// <summary>
    /// The bags with one product added: onto a stack of it with room, else into the first free
    /// normal cell (its bag event in <paramref name="added"/>); false when neither is there.
    /// </summary>
    private bool WithProduct(EnterGameEventTable table, ServerInventory paid, ushort product, out ServerInventory after, out WorldFrame? added)
    {
        added = null;
        for (int b = 0; b < paid.Bags.Count; b++)
        {
            ServerBag bag = paid.Bags[b];
            for (int c = 0; c < bag.Cells.Count && !bag.Quest; c++)
            {
                if (bag.Cells[c] is { Locked: false, Count: < 99 } stack && stack.TableId == product && stack.LimitTime == 0)
                {
                    after = paid.WithCell(b, c, stack with { Count = (byte)(stack.Count + 1) });
                    return true;
                }
            }
        }

        added = AddToBagFrame(table, paid, new ServerItem { TableId = product, Count = 1, ObjectId = nextServiceObject++ }, out after);
        return added is not null;
    }

    private async Task StopComposeAsync()
    {
        ushort recipe;
        lock (gate)
        {
            if (composing is not { } running)
            {
                return;
            }

            composing = null;
            recipe = running.Recipe;
            running.Stop.Cancel();
            running.Stop.Dispose();
        }

        await SendComposeEndAsync(recipe, 0).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, "stopped " + Invariant(recipe));
    }

    private Task SendComposeEndAsync(int recipe, uint result) =>
        SendCookingAsync(ServerCookingEvents.ComposeEnd, new PayloadWriter().U16(checked((ushort)recipe)).U32(result));

    private Task SendCookingAsync(string name, PayloadWriter body)
    {
        (ushort id, byte system) = ServerCookingEvents.Event(name);
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(system, server.Options.EventTable.IdOf(name, id) ?? id, body.ToArray()));
    }
}
