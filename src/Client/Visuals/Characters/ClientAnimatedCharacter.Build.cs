using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.Visuals.Characters.Weapons;
using GameClient.World.Actors;
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Creating a character and its staged build: clips, skin parts, textures, materials and weapons
/// of one appearance, as one resumable task that runs at once or one step per call.
/// </summary>
public sealed partial class ClientAnimatedCharacter : IClientSpawnCharacter
{
    internal const string Feature = "Character visual";
    private const string NoAppearance = "No validated character-list appearance. Install hooks, restart the client, then log in again.";

    private static readonly ProfilerMarker TextureAcquireMarker = new("ClientVisual17M1.TextureAcquire");

    private Transform? anchor;
    private Renderer? capsule;
    private float footOffset;
    private Vector3 lastPosition;
    private uint entityId;
    private bool remote;
    private bool showStatus;
    private string status = "";
    private string appearanceDiagnostic = "";
    private Vector3 unmountedScale = Vector3.One;
    private int characterSex;
    private string actorRig = "";
    private int visualModel18H25;

    private StepRunner? buildSteps09A;
    private long buildWaitFrame136Z69 = -1;
    private List<WeaponJob17N1>? collectingWeapons17N1;
    private bool buildRunning;
    private readonly List<ITexture> textures = [];
    private readonly List<Material> materials = [];
    private readonly Dictionary<string, ITexture> textureCache = new(StringComparer.Ordinal);
    private readonly List<ClientNativeMaterialBinding> nativeMaterials = [];
    private ClientCharacterPoses05.Model? poseModel;
    private ClientCharacterPoses05.Item? poseItem;
    private bool hasWeapon;
    private int weaponType;
    private int waitingCount = 1;
    private ClientCombatAnimations06? combatCatalog;
    private Clip? idle;
    private Clip? walk;
    private Clip? waiting;
    private Clip? battleIdle;
    private Clip? battleWalk;

    /// <summary>
    /// Starts an asynchronous load of an asset key: polled once per frame until done, then its
    /// bytes (null when the loader has no binary or text asset of that key). Tests replace it.
    /// </summary>
    internal static Func<string, AssetWait> RequestAsset { get; set; } = DefaultRequest;

    /// <summary>One deferred weapon of a staged build.</summary>
    public sealed record WeaponJob17N1(string Name, string? PathBone18H111, int Bone, int BoneCount, int Rest, Clip? Source, float Scale);

    /// <summary>One pending asset request: whether it ended, and then its bytes.</summary>
    internal sealed class AssetWait(Func<bool> done, Func<byte[]?> bytes)
    {
        public bool Done => done();

        public byte[]? Bytes() => bytes();
    }

    /// <summary>True once the build finished; a failed build leaves it false.</summary>
    public bool Ready { get; set; }

    /// <summary>The status line: what the build made of the appearance, or why it failed.</summary>
    public string Status => status;

    /// <summary>True while a staged build task exists.</summary>
    public bool Building09A => buildSteps09A is not null;

    /// <summary>True while the staged build waits for the next frame.</summary>
    public bool Waiting09A => buildSteps09A is not null && GameObject is not null && buildWaitFrame136Z69 == Loop.Clock.FrameCount;

    /// <summary>Milliseconds the last build step took.</summary>
    public double LastBuildStepMs09A { get; set; }

    /// <summary>The transform the visual follows.</summary>
    public Transform? Anchor => anchor;

    /// <summary>The server object id of a remote visual.</summary>
    public uint EntityId => entityId;

    public bool Remote => remote;

    /// <summary>The rig name of the class row (its clips are named after it).</summary>
    public string ActorRig => actorRig;

    /// <summary>What the build read of the appearance (model, class, sex, head, hair, slots).</summary>
    public string AppearanceDiagnostic => appearanceDiagnostic;

    /// <summary>The textures this visual holds of the texture cache, released when it is destroyed.</summary>
    public IReadOnlyList<ITexture> HeldTextures => textures;

    /// <summary>
    /// A visual following <paramref name="avatar"/>, built at once or (deferred) disabled with its
    /// staged build waiting for <see cref="AdvanceBuild09A"/>; null without an avatar. Never throws
    /// for a bad appearance: the failure lands in <see cref="Status"/>.
    /// </summary>
    public static ClientAnimatedCharacter? Create(Transform? avatar, ClientCharacterAppearance? appearance, float groundOffset, bool remote, uint objectId, bool deferred09A)
    {
        if (avatar is null)
        {
            return null;
        }

        var parent = avatar.GameObject.Parent;
        string name = remote ? "Native Visual " + (parent?.Name ?? avatar.GameObject.Name) : "Native Character Visual";
        var owner = avatar.GameObject.Loop.CreateObject(name);
        owner.SetParent(parent);
        var visual = owner.AddComponent<ClientAnimatedCharacter>();
        visual.anchor = avatar;
        visual.entityId = objectId;
        visual.footOffset = groundOffset;
        visual.remote = remote;
        visual.showStatus = false;
        if (!remote && !deferred09A && ClientCharacterFacing.HasLoginDirection)
        {
            avatar.Rotation = ClientCharacterFacing.FromDirection(ClientCharacterFacing.LoginDirection);
        }

        owner.Transform.Rotation = avatar.Rotation;
        visual.capsule = avatar.GameObject.GetComponent<Renderer>();
        visual.lastPosition = avatar.Position;
        visual.Report("Character visual initialization\n");
        if (deferred09A)
        {
            visual.Enabled = false;
            visual.buildSteps09A = new StepRunner(visual.BuildTask(appearance, staged: true));
            return visual;
        }

        try
        {
            visual.Build(appearance);
            visual.Ready = true;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException or EndOfStreamException or ArgumentException)
        {
            foreach (var child in owner.Children)
            {
                child.SetActive(false);
            }

            visual.status = "Character visual unavailable: " + e.Message;
            visual.Report(visual.status);
            Log.Warning(Feature, remote ? "Remote " + visual.status : visual.status);
        }

        return visual;
    }

    /// <summary>The local character, built at once.</summary>
    public static ClientAnimatedCharacter? CreateLocal12E(Transform? avatar, ClientCharacterAppearance? appearance, float offset) =>
        Create(avatar, appearance, offset, false, 0, false);

    /// <summary>The local character, built in steps (the local character view drives it).</summary>
    public static ClientAnimatedCharacter? BeginLocal12E(Transform? avatar, ClientCharacterAppearance? appearance, float offset) =>
        Create(avatar, appearance, offset, false, 0, true);

    public static ClientAnimatedCharacter? CreateRemote(Transform? avatar, ClientCharacterAppearance? appearance, float groundOffset, uint objectId) =>
        Create(avatar, appearance, groundOffset, true, objectId, false);

    /// <summary>A remote character built in steps (the remote-actor view and the spawn visual drive it).</summary>
    public static ClientAnimatedCharacter? BeginRemote09A(Transform? avatar, ClientCharacterAppearance? appearance, float groundOffset, uint objectId) =>
        Create(avatar, appearance, groundOffset, true, objectId, true);

    /// <summary>Shows the local player on <paramref name="avatar"/> through the local character view.</summary>
    public static void Attach(Transform? avatar, ClientCharacterAppearance? appearance, float groundOffset) =>
        ClientLocalCharacterView12E.Attach(avatar, appearance, groundOffset);

    /// <summary>
    /// Lets the character screen's spawn visual build the selected character's visual: a remote-style
    /// staged build with object id 0 from the list entry's attributes, or none for an invalid class.
    /// </summary>
    public static void InstallSpawnBuilder() => ClientSpawnVisual17O1.Builder = (anchor, attributes) =>
    {
        var look = ClientCharacterAppearance.From(attributes);
        return look.ValidClass ? (BeginRemote09A(anchor, look, 0, 0), look) : (null, look);
    };

    /// <summary>Moves the visual to a new anchor and ground offset (the spawn visual hands it to the world's avatar).</summary>
    public void BindSpawn17O1(Transform? avatar, float groundOffset)
    {
        if (avatar is null)
        {
            return;
        }

        if (capsule is not null && !ReferenceEquals(capsule.GameObject, avatar.GameObject))
        {
            capsule.Enabled = true;
        }

        anchor = avatar;
        footOffset = groundOffset;
        GameObject.SetParent(avatar.GameObject.Parent);
        capsule = avatar.GameObject.GetComponent<Renderer>();
        if (Ready && capsule is not null)
        {
            capsule.Enabled = false;
        }

        lastPosition = avatar.Position;
        positionInitialized = false;
        Transform.Rotation = avatar.Rotation;
    }

    /// <summary>Ends the visual: the build stops, the avatar's placeholder shows again and the object goes.</summary>
    public void Retire()
    {
        buildSteps09A?.Dispose();
        buildSteps09A = null;
        RestoreCapsule();
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>Runs a fresh build to its end in one call; failures propagate.</summary>
    public void Build(ClientCharacterAppearance? appearance)
    {
        using var steps = new StepRunner(BuildTask(appearance, staged: false));
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>The build task of <paramref name="appearance"/>, advanced one step per <see cref="AdvanceBuild09A"/>.</summary>
    public IEnumerator BuildSteps09A(ClientCharacterAppearance? appearance) => BuildTask(appearance, staged: true);

    /// <summary>Runs one step of the staged build, timed; never throws.</summary>
    public void AdvanceBuild09A()
    {
        if (buildSteps09A is null || buildWaitFrame136Z69 == Loop.Clock.FrameCount)
        {
            return;
        }

        long started = Stopwatch.GetTimestamp();
        try
        {
            bool more = buildSteps09A.MoveNext();
            buildWaitFrame136Z69 = more && ReferenceEquals(buildSteps09A.Current, ClientTextureCache09A.WaitFrame17N1) ? Loop.Clock.FrameCount : -1;
            HideParts();
            if (!more)
            {
                buildSteps09A.Dispose();
                buildSteps09A = null;
                Ready = true;
            }
        }
        catch (Exception e)
        {
            buildSteps09A?.Dispose();
            buildSteps09A = null;
            buildWaitFrame136Z69 = -1;
            Ready = false;
            HideParts();
            status = "Character visual unavailable: " + e.Message;
            Log.Warning(Feature, remote ? "Remote " + status : status);
        }
        finally
        {
            LastBuildStepMs09A = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>Shows a finished staged build at its anchor.</summary>
    public void Reveal09A()
    {
        if (!Ready)
        {
            return;
        }

        if (anchor is not null)
        {
            Transform.Position = anchor.Position - (Vector3.UnitY * footOffset);
        }

        // A rider revealed on its mount shows seated from its first frame, not standing for one.
        SampleArrivalMount136Z69();
        foreach (var part in Parts)
        {
            if (part.Renderer is { } renderer)
            {
                renderer.ForceRenderingOff = false;
            }
        }

        if (capsule is not null)
        {
            capsule.Enabled = false;
        }

        Enabled = true;
    }

    /// <summary>Keeps <paramref name="text"/> as the local character's last diagnostic; remote characters report nothing.</summary>
    public void Report(string text)
    {
        if (!remote)
        {
            ClientCharacterVisualSession.LastDiagnostic = text;
        }
    }

    /// <summary>The texture <paramref name="name"/> of this visual, acquired from the cache once.</summary>
    public ITexture TextureFor(string name)
    {
        if (textureCache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var texture = (IsMount ? AcquireVisualTexture17M1("ClientCharacters/MountTextures/" + name, name) : null)
            ?? AcquireVisualTexture17M1("ClientCharacters/Textures/" + name, name)
            ?? throw new InvalidDataException("Missing texture " + name);
        textures.Add(texture);
        textureCache[name] = texture;
        return texture;
    }

    /// <summary>The staged twin of <see cref="TextureFor"/>: one acquisition step per yield.</summary>
    public IEnumerator PrepareTexture17N1(string name)
    {
        if (textureCache.ContainsKey(name))
        {
            yield break;
        }

        string[] paths = IsMount
            ? ["ClientCharacters/MountTextures/" + name, "ClientCharacters/Textures/" + name]
            : ["ClientCharacters/Textures/" + name];
        foreach (string path in paths)
        {
            Texture2D? found = null;
            var steps = ClientTextureCache09A.AcquireStaged17N1(path, name, t => found = t);
            try
            {
                while (found is null && steps.MoveNext())
                {
                    yield return steps.Current;
                }
            }
            finally
            {
                // An abandoned acquisition gives the cache's one decode lease back.
                (steps as IDisposable)?.Dispose();
            }

            if (found is not null)
            {
                textureCache[name] = found;
                textures.Add(found);
                yield break;
            }
        }

        throw new InvalidDataException("Missing texture " + name);
    }

    public static Texture2D? AcquireVisualTexture17M1(string path, string name)
    {
        using var scope = TextureAcquireMarker.Auto();
        return ClientTextureCache09A.Acquire(path, name);
    }

    /// <summary>
    /// The material of one group: the legacy binding of (part, group) when there is one, else the
    /// actor surface with the group's texture.
    /// </summary>
    public Material GroupMaterial(string name, string part, int group)
    {
        var texture = TextureFor(name);
        if (ClientNativeMaterialBinding.Create(part, group, TextureFor, true) is { } binding)
        {
            materials.Add(binding.Material);
            nativeMaterials.Add(binding);
            return binding.Material;
        }

        var material = ClientPcMaterial18H51.CreateActor136Z66(texture, new Color(1, 1, 1, 1), true, 0.3f);
        materials.Add(material);
        return material;
    }

    /// <summary>
    /// The texture of one group before its material is made, during a build: staged, or at once
    /// and one yield.
    /// </summary>
    private IEnumerator PrepareGroup17N1(string texture, bool staged)
    {
        if (staged)
        {
            yield return PrepareTexture17N1(texture);
        }
        else
        {
            TextureFor(texture);
            yield return null;
        }
    }

    /// <summary>
    /// The textures a legacy binding of (part, group) names (base, two glows and their masks),
    /// loaded like the group's own before its material is made, so the binding never decodes on
    /// the spot.
    /// </summary>
    private IEnumerator PrepareBindingTextures17N1(string part, int group, bool staged)
    {
        if (ClientNativeMaterialBinding.Lookup(part, group) is not { } definition)
        {
            yield break;
        }

        foreach (string texture in (string[])[definition.Base, definition.Env, definition.Mask, definition.Env2, definition.Mask2])
        {
            if (!string.IsNullOrEmpty(texture) && !textureCache.ContainsKey(texture))
            {
                yield return PrepareGroup17N1(texture, staged);
            }
        }
    }

    private static Material DefaultMaterial(ClientAnimatedCharacter character, string part, int group, string texture) =>
        character.buildRunning ? character.GroupMaterial(texture, part, group) : plainMaterial ??= new Material(Shader.Lit) { Name = "Character" };

    private IEnumerator BuildTask(ClientCharacterAppearance? appearance, bool staged)
    {
        buildRunning = true;
        try
        {
            var steps = BuildBody(appearance, staged);
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }
        }
        finally
        {
            buildRunning = false;
        }
    }

    private IEnumerator BuildBody(ClientCharacterAppearance? appearance, bool staged)
    {
        var inv = CultureInfo.InvariantCulture;
        if (appearance is not { ValidClass: true })
        {
            throw new InvalidOperationException(NoAppearance);
        }

        var look = new StringBuilder(string.Create(inv, $"model={appearance.ModelId} party={appearance.Party} sex={appearance.Sex} head={appearance.Head} hair={appearance.Hair}"));
        ForEachSlot(appearance, (j, item) => look.Append(inv, $" slot{j}={item.Id}:{item.Upgrade}"));
        appearanceDiagnostic = look.ToString();

        // Step 2: the class row, or the model that overrides it.
        var catalog = ClientCharacterCatalog.Load();
        var cls = catalog.Class(appearance.Party, appearance.Sex);
        bool overridden = false;
        if (cls is not null && appearance.ModelId != 0 && appearance.ModelId != cls.ModelId)
        {
            cls = catalog.Model(appearance.ModelId);
            overridden = true;
        }

        if (cls is null)
        {
            throw new InvalidOperationException(string.Create(inv, $"Unsupported class/model: {appearance.Party}/{appearance.Sex} model {appearance.ModelId}"));
        }

        // Step 3: scale, rig and the combat table.
        if (!string.IsNullOrEmpty(cls.Scale))
        {
            Transform.LocalScale = ParseScale(cls.Scale);
        }

        unmountedScale = Transform.LocalScale;
        characterSex = appearance.Sex;
        actorRig = cls.Act;
        visualModel18H25 = cls.ModelId;
        combatCatalog = ClientCombatAnimations06.Load();
        yield return null;

        // Steps 4 to 8: the base clips.
        idle = LoadClip(actorRig + "_idle", "Clips");
        IdleClip = idle;
        yield return null;
        walk = LoadClip(actorRig + "_walk", "Clips");
        yield return null;
        var poses = ClientCharacterPoses05.Load();
        var rig = poses.FindRig(actorRig) ?? throw new InvalidDataException("Missing pose rig " + actorRig);
        poseModel = poses.FindModel(cls.ModelId);
        waitingCount = poseModel?.WaitingCount ?? 1;
        var weapon = appearance.Equipment.Length > 0 ? appearance.Equipment[0] : null;
        hasWeapon = weapon is not null;
        poseItem = weapon is not null ? poses.FindItem(weapon.Id) : null;
        waiting = LoadClip(rig.Waiting, "Clips");
        yield return null;
        walk = LoadClip(rig.Walk, "Clips");
        yield return null;
        weaponType = poseItem?.WeaponType ?? 0;
        string battleKey = ClientCharacterPoses05.BattleKey(weaponType);
        var battle = rig.Battle.LastOrDefault(b => b.Key == battleKey);
        battleIdle = LoadClip(hasWeapon && battle is not null ? battle.Idle : rig.Unarmed, "Clips");
        yield return null;
        battleWalk = hasWeapon && battle is not null ? LoadClip(battle.Walk, "Clips") : walk;
        yield return null;
        if (walk.Bones != idle.Bones || waiting.Bones != idle.Bones || battleIdle.Bones != idle.Bones || battleWalk.Bones != idle.Bones)
        {
            throw new InvalidDataException("Pose bone count mismatch");
        }

        // Step 10: the parts to load. A row of fewer than five names is padded with empty names,
        // which are skipped, so the face, hair and armour slots always have a place.
        var requested = new List<string>(cls.Parts);
        while (requested.Count < 5)
        {
            requested.Add("");
        }

        var issues = new List<string>();
        if (hasWeapon && battle is null)
        {
            issues.Add("battle pose unavailable for weapon type " + battleKey);
        }

        if (!overridden)
        {
            requested[0] = catalog.Face(0, appearance.Party, appearance.Sex, appearance.Head);
            requested[1] = catalog.Face(1, appearance.Party, appearance.Sex, appearance.Hair);
        }

        if (!string.IsNullOrEmpty(appearance.Issue))
        {
            issues.Add("equipment not decoded: " + appearance.Issue);
        }
        else if (!overridden)
        {
            for (int i = 2; i <= 4; i++)
            {
                if (appearance.Equipment.Length > i + 1 && appearance.Equipment[i + 1] is { } armour)
                {
                    try
                    {
                        requested[i] = catalog.Item(armour.Id, armour.Upgrade, appearance.Sex, false);
                    }
                    catch (InvalidOperationException e)
                    {
                        issues.Add(e.Message);
                    }
                }
            }
        }

        // Step 11: the report's head.
        var report = new StringBuilder();
        report.Append("CHARACTER_VISUAL_DIAGNOSTIC_V1\n");
        report.Append(inv, $"party={appearance.Party} sex={appearance.Sex} hair={appearance.Hair} head={appearance.Head} actor={actorRig}\n");
        report.Append(remote
            ? "Equipment/model source: server grid plus sync updates\n"
            : "Local model: authenticated entry + live sync 12E. Equipment: character list plus received equipment snapshots.\n");
        ForEachSlot(appearance, (j, item) => report.Append(inv, $"slot={j} item={item.Id} upgrade={item.Upgrade}\n"));
        Report(report.ToString());

        // Step 12: the skin parts.
        for (int i = 0; i < requested.Count; i++)
        {
            if (string.IsNullOrEmpty(requested[i]))
            {
                continue;
            }

            string name = requested[i].ToLowerInvariant();
            byte[]? bytes = null;
            if (staged)
            {
                var request = RequestAsset("ClientCharacters/Skins/" + name);
                while (!request.Done)
                {
                    yield return ClientTextureCache09A.WaitFrame17N1;
                }

                bytes = request.Bytes();
            }
            else
            {
                bytes = AssetBytes("ClientCharacters/Skins/" + name);
            }

            report.Append(inv, $"part={i} requested={name}\n");
            Report(report.ToString());
            if (bytes is null)
            {
                if (overridden)
                {
                    throw new InvalidOperationException(string.Create(inv, $"Model {appearance.ModelId} missing skin {name}; capsule retained"));
                }

                issues.Add("missing skin " + name);
                string? fallback = i < cls.Parts.Count ? cls.Parts[i] : null;
                bytes = string.IsNullOrEmpty(fallback) ? null : AssetBytes("ClientCharacters/Skins/" + fallback.ToLowerInvariant());
                if (bytes is null)
                {
                    if (string.IsNullOrEmpty(fallback))
                    {
                        continue;
                    }

                    throw new InvalidOperationException("Required base skin missing: " + fallback + ". Capsule retained.");
                }

                name = fallback!.ToLowerInvariant();
                report.Append("base fallback=").Append(name).Append('\n');
            }

            var part = LoadPartSteps09A(name, bytes, -1, 1f, idle.Bones, null, staged);
            while (part.MoveNext())
            {
                yield return part.Current;
            }

            yield return null;
        }

        // Step 13: weapons.
        if (staged)
        {
            var weapons = BuildWeapons17N1(catalog, cls, appearance, issues);
            while (weapons.MoveNext())
            {
                yield return weapons.Current;
            }
        }
        else
        {
            AddWeapons(catalog, cls, appearance, issues);
            yield return null;
        }

        // Step 14: the upgrade auras of the outfit.
        ConfigureEquipmentEffects10D(appearance);
        yield return null;

        // Step 15: the status line and the first pose.
        if (appearance.Equipment.Length > 1 && appearance.Equipment[1] is not null)
        {
            issues.Add("secondary trump effects not rendered");
        }

        if (capsule is not null)
        {
            capsule.Enabled = false;
        }

        status = string.Create(inv, $"{actorRig}: native movement + live combat animations | materials {nativeMaterials.Count}/{materials.Count}")
            + (remote ? " | server grid/sync" : " | local appearance 12E");
        if (issues.Count > 0)
        {
            status += " | Partial preview: " + string.Join("; ", issues);
        }

        report.Append(status).Append('\n');
        Report(report.ToString());
        if (!remote)
        {
            Log.Info(Feature, status);
        }

        Evaluate(idle, 0, 0, 0f);
    }

    /// <summary>Adds the weapons of equipment slot 0 at once; every failure becomes an issue.</summary>
    public void AddWeapons(ClientCharacterCatalog catalog, ClientCharacterCatalog.ClassModel cls, ClientCharacterAppearance appearance, List<string> issues)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(cls);
        ArgumentNullException.ThrowIfNull(appearance);
        ArgumentNullException.ThrowIfNull(issues);
        ResetWeaponPath18H111();
        if (appearance.Equipment.Length == 0 || appearance.Equipment[0] is not { } item)
        {
            return;
        }

        try
        {
            var row = catalog.ItemInfo(item.Id);
            if (row is not { Type: 1 })
            {
                throw new InvalidOperationException("Primary weapon item mapping missing: " + item.Id.ToString(CultureInfo.InvariantCulture));
            }

            if (!float.TryParse(row.Scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !(scale > 0f && scale <= 100f))
            {
                throw new InvalidOperationException("Unsupported weapon scale: " + row.Scale);
            }

            int bones = idle?.Bones ?? MaxClipBones;
            if (cls.Party is 1 or 2)
            {
                string first = catalog.Item(item.Id, item.Upgrade, appearance.Sex, false);
                int rest = catalog.Bone(actorRig, ClientCharacterPoses05.DrawLink(poseModel, poseItem, false) ?? "");
                AddWeapon(first, catalog.Bone(actorRig, string.IsNullOrEmpty(row.Link1) ? cls.Weapon1Link : row.Link1), bones, null, scale, rest, null);
                if (row.Second.Count > 0 && row.Second[0].Length > 0)
                {
                    string second = catalog.Item(item.Id, item.Upgrade, appearance.Sex, true);
                    int rest2 = catalog.Bone(actorRig, ClientCharacterPoses05.DrawLink(poseModel, poseItem, true) ?? "");
                    AddWeapon(second, catalog.Bone(actorRig, string.IsNullOrEmpty(row.Link2) ? cls.Weapon2Link : row.Link2), bones, null, scale, rest2, null);
                }
            }
            else if (cls.Party is 0 or 3)
            {
                string family = cls.Party == 0 ? "eff_e_wait" : "eff_b_wait";
                weaponFamily18H127S = family;
                pathFamily18H111 = family;
                var source = LoadClip(family + "_idle", "Clips");
                string blade = catalog.Item(item.Id, item.Upgrade, appearance.Sex, false);
                foreach (string suffix in cls.Party == 0 ? new[] { "a", "b" } : ["a", "b", "c"])
                {
                    string bone = "Blink1" + suffix;
                    AddWeapon(blade, BladeBone(catalog, family, bone), source.Bones, source, scale, -1, bone);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or EndOfStreamException)
        {
            issues.Add("weapon: " + e.Message);
        }
    }

    /// <summary>Adds one weapon part, or while weapons are collected, records it as a job.</summary>
    public void AddWeapon(string name, int bone, int boneCount, Clip? source, float scale, int restBone, string? pathBone)
    {
        if (bone < 0)
        {
            throw new InvalidOperationException("Native weapon attachment bone missing for " + name);
        }

        if (collectingWeapons17N1 is not null)
        {
            collectingWeapons17N1.Add(new WeaponJob17N1(name, pathBone, bone, boneCount, restBone, source, scale));
            return;
        }

        byte[] bytes = AssetBytes("ClientCharacters/Weapons/" + name) ?? throw new InvalidOperationException("Actor asset not converted: " + name);
        if (source is null && restBone < 0)
        {
            throw new InvalidOperationException("Draw-in bone missing for " + name);
        }

        LoadPart(name, bytes, bone, scale, boneCount, source);
        FinishWeapon17N1(name, bone, source, scale, restBone, bytes, pathBone);
    }

    /// <summary>Makes the last added part a weapon: its held and rest bones, or its path bone.</summary>
    public void FinishWeapon17N1(string name, int bone, Clip? source, float scale, int restBone, byte[] data, string? pathBone)
    {
        var part = Parts[^1];
        part.Weapon = true;
        part.PathBone18H111 = pathBone;
        ClientScimitarPose17D.Bind(part.Mesh, name, data, scale);
        if (source is null)
        {
            part.HeldBone = bone;
            part.RestBone = restBone;
        }

        AddWeaponEffects10(name, bone, restBone, source, scale, pathBone);
    }

    /// <summary>The staged weapons: the jobs of <see cref="AddWeapons"/>, built in order until one fails.</summary>
    public IEnumerator BuildWeapons17N1(ClientCharacterCatalog catalog, ClientCharacterCatalog.ClassModel cls, ClientCharacterAppearance appearance, List<string> issues)
    {
        var jobs = new List<WeaponJob17N1>();
        collectingWeapons17N1 = jobs;
        try
        {
            AddWeapons(catalog, cls, appearance, issues);
        }
        finally
        {
            collectingWeapons17N1 = null;
        }

        foreach (var job in jobs)
        {
            var steps = new StepRunner(BuildWeapon17N1(job));
            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException or EndOfStreamException)
                {
                    issues.Add("weapon: " + e.Message);
                    yield break;
                }

                if (!more)
                {
                    break;
                }

                yield return steps.Current;
            }
        }
    }

    /// <summary>One staged weapon: its asset, then its part read in steps.</summary>
    public IEnumerator BuildWeapon17N1(WeaponJob17N1 job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var request = RequestAsset("ClientCharacters/Weapons/" + job.Name);
        while (!request.Done)
        {
            yield return ClientTextureCache09A.WaitFrame17N1;
        }

        byte[] bytes = request.Bytes() ?? throw new InvalidOperationException("Actor asset not converted: " + job.Name);
        if (job.Source is null && job.Rest < 0)
        {
            throw new InvalidOperationException("Draw-in bone missing for " + job.Name);
        }

        yield return LoadPartSteps09A(job.Name, bytes, job.Bone, job.Scale, job.BoneCount, job.Source, staged: true);
        FinishWeapon17N1(job.Name, job.Bone, job.Source, job.Scale, job.Rest, bytes, job.PathBone18H111);
    }

    /// <summary>The blade bone of a path family: a bone of the palette, else an index in the family clip's order.</summary>
    private static int BladeBone(ClientCharacterCatalog catalog, string family, string bone)
    {
        int found = catalog.Bone(family, bone);
        return found >= 0 ? found : bone[^1] - 'a';
    }

    private static Vector3 ParseScale(string text)
    {
        string[] values = text.Split(';');
        if (values.Length != 3)
        {
            throw new FormatException("Model scale");
        }

        var scale = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(values[i], NumberStyles.Float, CultureInfo.InvariantCulture, out scale[i]))
            {
                throw new FormatException("Model scale");
            }

            if (!(scale[i] > 0f && scale[i] <= 10f))
            {
                throw new FormatException("Model scale limit");
            }
        }

        return new Vector3(scale[0], scale[1], scale[2]);
    }

    private static void ForEachSlot(ClientCharacterAppearance appearance, Action<int, ClientCharacterAppearance.Item> each)
    {
        for (int j = 0; j < appearance.Equipment.Length; j++)
        {
            if (appearance.Equipment[j] is { } item)
            {
                each(j, item);
            }
        }
    }

    private void HideParts()
    {
        foreach (var part in Parts)
        {
            if (part.Renderer is { } renderer)
            {
                renderer.ForceRenderingOff = true;
            }
        }
    }

    private void RestoreCapsule()
    {
        if (capsule is not null && !capsule.IsDestroyed)
        {
            capsule.Enabled = true;
        }

        capsule = null;
    }

    /// <summary>Everything the visual owns goes with it: meshes, materials, each held texture once; shared clips stay.</summary>
    partial void DestroyBuild()
    {
        buildSteps09A?.Dispose();
        buildSteps09A = null;
        RestoreCapsule();
        materials.Clear();
        nativeMaterials.Clear();
        foreach (var texture in textures)
        {
            ClientTextureCache09A.Release(texture);
        }

        textures.Clear();
        textureCache.Clear();
    }

    private static AssetWait DefaultRequest(string key)
    {
        var request = ClientContentResources18H136.LoadAsync<BinaryAsset>(key);
        return new AssetWait(() => request.IsDone, () => request.Asset switch
        {
            BinaryAsset binary => binary.GetBytes(),
            TextAsset text => text.GetBytes(),
            _ => null,
        });
    }

    /// <summary>
    /// Runs a task whose steps may yield nested tasks: a yielded iterator is entered at once and its
    /// steps become this task's steps, so a build reads as one flat list of steps.
    /// </summary>
    internal sealed class StepRunner(IEnumerator root) : IEnumerator, IDisposable
    {
        private readonly Stack<IEnumerator> stack = new([root]);

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }

                if (top.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }

                Current = top.Current;
                return true;
            }

            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            while (stack.Count > 0)
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
        }
    }
}
