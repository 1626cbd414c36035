using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Rules;
using GameClient.Combat.Skills;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Login;
using GameClient.Input.Auto;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Visuals.Characters;
using GameClient.World.Maps;
using GameClient.World.Paths;
using GameClient.WorldMirror.Rules;

namespace GameClient.Hud;

/// <summary>
/// One fuzz input through a JSON table of the content store or a local settings file: the first
/// byte picks the reader (modulo their count), the rest is its text. A reader that takes its
/// table (the quest catalog among them) from a process-wide text source gets the input from it, is read, and is then forgotten
/// again with the source put back, so nothing carries over to the next input. Each reader keeps
/// to its documented failures: a table that is not JSON of its shape fails with its format
/// sentence (or, for the readers that say so, as invalid data); the settings files never throw.
/// The fuzzer and the corpus replay share it; it sits with the HUD, above every subsystem whose
/// tables it reads.
/// </summary>
internal static class TablesFuzz
{
    /// <summary>The readers, by name, in the order the first byte picks them.</summary>
    public static readonly (string Name, Action<string, byte[]> Read)[] Readers =
    [
        ("character", static (text, raw) => _ = ClientCharacterCatalog16M.Parse(text)),
        ("effectrules", static (text, raw) => Swapped(
            () => ClientEffectRules18H24.TextSource, s => ClientEffectRules18H24.TextSource = s, ClientEffectRules18H24.Asset, text,
            ClientEffectRules18H24.LoadNow, ClientEffectRules18H24.Reset)),
        ("effectlinks", static (text, raw) => _ = ClientStunPresentation18H25.ReadLinks(text)),
        ("pathgraph", static (text, raw) => _ = ClientPathGraph15K.Parse(text)),
        ("buffs", static (text, raw) => Swapped(
            () => ClientBuffInfo16K.TextSource, s => ClientBuffInfo16K.TextSource = s, ClientBuffInfo16K.Asset, text,
            () => _ = ClientBuffInfo16K.Find(1), ClientBuffInfo16K.Reset)),
        ("npcrules", static (text, raw) => Swapped(
            () => ClientNpcRules16Z8.TextSource, s => ClientNpcRules16Z8.TextSource = s, ClientNpcRules16Z8.Asset, text,
            () => _ = ClientNpcRules16Z8.Find(1), ClientNpcRules16Z8.Reset)),
        ("pkareas", static (text, raw) => Swapped(
            () => ClientPkAreas18H27.TextSource, s => ClientPkAreas18H27.TextSource = s, ClientPkAreas18H27.Asset, text,
            () => _ = ClientPkAreas18H27.At(1, 10, 10), ClientPkAreas18H27.Reset)),
        ("equipmentfx", static (text, raw) => _ = ClientEquipmentEffects10D.Parse(text)),
        ("registry", static (text, raw) => _ = ClientCombatSession06.ParseRegistry(text)),
        ("impacts", static (text, raw) => _ = ClientImpactVisual15J.ParseCatalog(text)),
        ("miniareas", static (text, raw) => Swapped(
            () => ClientMiniAreas18E.Text, s => ClientMiniAreas18E.Text = s, ClientMiniAreas18E.TableKey, text,
            () =>
            {
                ClientMiniAreas18E.Select(1);
                _ = ClientMiniAreas18E.Find(1, new Vector2(10, 10));
            },
            ClientMiniAreas18E.Reset)),
        ("npccollision", static (text, raw) =>
        {
            Func<string?> before = ClientNpcCollisionData12C.CatalogText;
            ClientNpcCollisionData12C.Reset();
            ClientNpcCollisionData12C.CatalogText = () => text;
            try
            {
                _ = ClientNpcCollisionData12C.ModelRadius(1);
            }
            finally
            {
                ClientNpcCollisionData12C.CatalogText = before;
                ClientNpcCollisionData12C.Reset();
            }
        }),
        ("protocol", static (text, raw) => _ = ClientProtocolSettings.Parse(text)),
        ("autosettings", static (text, raw) => _ = ClientAutoSettings18H128.FromJson(text)),
        ("branding", static (text, bytes) => _ = GameBranding.Read(bytes)),
        ("storedpaths", static (text, raw) => _ = ClientPcPath136Z6.ReadStored(text)),
        ("preferences", static (text, bytes) => Preferences(text, bytes)),
        ("maindefaults", static (text, raw) => _ = ClientMainDefaults136Z38.Parse(text)),
        ("maps", static (text, raw) => Swapped(
            () => ClientMaps18A.Text, s => ClientMaps18A.Text = s, ClientMaps18A.InfoPrefix + "2", text,
            () =>
            {
                ClientMaps18A.Active = 2;
                if (ClientMaps18A.Map is not null)
                {
                    _ = ClientMaps18A.TileAt(0, 0);
                    _ = ClientMaps18A.ToServer(ClientMaps18A.UV(new Vector2(10, 10)));
                }
            },
            ClientMaps18A.Reset)),
        ("effects", static (text, raw) => _ = World.Scenery.ClientEffects10.ParseCatalog(text)),
        ("effectbuffs", static (text, raw) => _ = World.Scenery.ClientEffects10.ParseBuffs(text)),
        ("npccatalog", static (text, raw) => Swapped(
            () => Services.ClientNpcCatalog16T.TextSource, s => Services.ClientNpcCatalog16T.TextSource = s, Services.ClientNpcCatalog16T.Asset, text,
            () =>
            {
                try
                {
                    Services.ClientNpcCatalog16T.Load();
                    _ = Services.ClientNpcCatalog16T.Task(1);
                }
                catch (InvalidOperationException e) when (e.Message == Services.ClientNpcCatalog16T.IncompleteText)
                {
                    // The catalog's own sentence for text that is not a whole catalog.
                }
            },
            Services.ClientNpcCatalog16T.Reset)),
    ];

    private static readonly Lazy<string> Folder = new(() => Directory.CreateTempSubdirectory("gc-tables-fuzz-").FullName);

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            return;
        }

        (_, Action<string, byte[]> read) = Readers[input[0] % Readers.Length];
        byte[] body = input[1..];
        try
        {
            read(Encoding.UTF8.GetString(body), body);
        }
        catch (FormatException)
        {
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>Reads one table through a process-wide text source that answers the input for its key, then forgets it.</summary>
    private static void Swapped(Func<Func<string, string?>> get, Action<Func<string, string?>> set, string key, string text, Action read, Action forget)
    {
        Func<string, string?> before = get();
        forget();
        set(k => k == key ? text : null);
        try
        {
            read();
        }
        finally
        {
            set(before);
            forget();
        }
    }

    /// <summary>A preferences file of the input's bytes, and the skill cooldowns stored under a profile as the input's text.</summary>
    private static void Preferences(string text, byte[] bytes)
    {
        string path = Path.Combine(Folder.Value, "prefs.json");
        File.WriteAllBytes(path, bytes);
        Engine.Prefs.Preferences prefs = Engine.Prefs.Preferences.Open(path);
        _ = prefs.GetString("a", "") + prefs.GetInt("b") + prefs.GetFloat("c");

        var stored = Engine.Prefs.Preferences.Open(Path.Combine(Folder.Value, "cooldowns.json"));
        stored.SetString(ClientSkillCooldownStore15I.KeyPrefix + "fuzz", text);
        Func<Engine.Prefs.Preferences> before = ClientSkillCooldownStore15I.Prefs;
        ClientSkillCooldownStore15I.Prefs = () => stored;
        try
        {
            _ = ClientSkillCooldownStore15I.Load("fuzz", [], []);
        }
        finally
        {
            ClientSkillCooldownStore15I.Prefs = before;
        }
    }
}
