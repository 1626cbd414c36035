namespace GameClient.LocalServers.Game;

/// <summary>How the loopback game server behaves for every session it accepts.</summary>
public sealed record GameServerOptions
{
    /// <summary>Send the character list 1002 before the login result 1001 (both orders are legal).</summary>
    public bool ListBeforeLoginResult { get; init; }

    /// <summary>Append the 16-byte clock tail (server seconds, UTC offset) to every character list.</summary>
    public bool SendClockTail { get; init; } = true;

    /// <summary>UTC offset in seconds carried by the clock tail.</summary>
    public int UtcOffsetSeconds { get; init; }

    /// <summary>Result code of a game login whose order id, seed and account match no redirect.</summary>
    public byte TicketRefusalCode { get; init; } = 5;

    /// <summary>Creation beyond this many characters of one account is refused with code 2.</summary>
    public int MaxCharactersPerAccount { get; init; } = 8;

    /// <summary>
    /// The loopback port to listen on; 0 takes a free one. A fixed port keeps the client's
    /// per-character keys, which the game server's address is part of, the same from run to run.
    /// </summary>
    public int Port { get; init; }

    /// <summary>Accounts held at a limit of their own (below <see cref="MaxCharactersPerAccount"/>), by account id.</summary>
    public IReadOnlyDictionary<ulong, int> CharacterLimits { get; init; } = new Dictionary<ulong, int>();

    /// <summary>The most characters the account may hold.</summary>
    public int LimitOf(ulong accountId) =>
        CharacterLimits.TryGetValue(accountId, out int limit) ? Math.Min(limit, MaxCharactersPerAccount) : MaxCharactersPerAccount;

    /// <summary>Names the server refuses with code 5 (compared without regard to case).</summary>
    public IReadOnlyCollection<string> ForbiddenNames { get; init; } = Array.Empty<string>();

    /// <summary>How often the server sends its own keep-alive request in the world; null sends none unprompted.</summary>
    public TimeSpan? ServerKeepAliveInterval { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>The event table of the enter-game frame.</summary>
    public EnterGameEventTable EventTable { get; init; } = EnterGameEventTable.Default;

    /// <summary>
    /// After entry, send the character's inventory ("sev_item_refresh_container" and
    /// "sev_item_refresh_equipment" in 1023 frames) under the event table's ids; a server table
    /// without those names sends nothing.
    /// </summary>
    public bool SendInventoryAfterEntry { get; init; }

    /// <summary>
    /// After entry, send message 25 with this reputation table (faction id and points, at most 256
    /// factions); null sends none.
    /// </summary>
    public IReadOnlyList<(ushort Faction, uint Points)>? Reputation { get; init; }

    /// <summary>After entry, push the battle-power form with the character's stored power (the play set-up does).</summary>
    public bool SendBattlePowerAfterEntry { get; init; }

    /// <summary>After entry, push the special stats form (the play set-up does).</summary>
    public bool SendSpecialStatsAfterEntry { get; init; }

    /// <summary>The entered characters share one scene: each sees the others come, walk and go, and their invitations reach each other (the play set-up does).</summary>
    public bool SharedWorld { get; init; }

    /// <summary>This long after entry, Rowan invites the character to a team; never when null (the play set-up waits 45 s).</summary>
    public TimeSpan? SampleTeamInviteAfter { get; init; }

    /// <summary>After entry, form the sample team of the character, Rowan and Mira (the play set-up does).</summary>
    public bool SendTeamAfterEntry { get; init; }

    /// <summary>This long after entry, push one egg reward (five healing potions); none when null (the play set-up waits 20 s).</summary>
    public TimeSpan? EggRewardAfterEntry { get; init; }

    /// <summary>After entry, send the character's guild, its alliance page, a whisper from Rowan and a notice (the play set-up does).</summary>
    public bool SendSocialAfterEntry { get; init; }

    /// <summary>How long composing one item takes.</summary>
    public TimeSpan ComposeTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a duel with a sample player lasts before the server ends it.</summary>
    public TimeSpan DuelLength { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The points and crystals a points query is answered with.</summary>
    public (uint Points, uint Crystals) Points { get; init; } = (1250, 40);

    /// <summary>After entry, send the clock, a scene enter and the sample scene's grid snapshot (the play set-up does).</summary>
    public bool SendSceneAfterEntry { get; init; }

    /// <summary>The 1003 carries the character's kept inventory (bags and equipment) instead of empty bags.</summary>
    public bool SendEntryInventory { get; init; }

    /// <summary>The inventory a character starts with on this server; null: <see cref="ServerInventory.Sample"/>.</summary>
    public Func<ulong, ServerInventory>? InventorySeed { get; init; }

    /// <summary>
    /// With the scene: the class skills at entry, the bag events, the monster death with its drop
    /// body on the scene's timer, and the release events after an accepted skill. Only events the
    /// entry's table names are sent.
    /// </summary>
    public bool SendWorldEvents { get; init; } = true;

    /// <summary>With the timed scene, also send HP frames, hits on the local character, placements, NPC and guild shows and self states.</summary>
    public bool SendVitals { get; init; } = true;

    /// <summary>
    /// Free cells of the normal bags the timed potion never takes: it arrives only while more are
    /// free, so a long play session keeps room for what the player loots. 0: it takes the last one.
    /// </summary>
    public int BagEventSpareCells { get; init; }

    /// <summary>Scene ticks from a monster's death to its return alive; 0: it stays dead.</summary>
    public int MonsterReturnTicks { get; init; } = 8;

    /// <summary>How often the scene moves after entry; null sends only the first snapshot.</summary>
    public TimeSpan? SceneTick { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>After the scene, the character's corral pet Ember comes out as its combat pet, with its details and progress (a test hook).</summary>
    public bool CombatPet { get; init; }

    /// <summary>After the scene, the character's own small pet (the sparrow "Pip") comes out beside it.</summary>
    public bool SmallPetAtEntry { get; init; }

    /// <summary>Sample players added round the spawn (0: none); half of them walk loops on the scene timer.</summary>
    public int Crowd { get; init; }

    /// <summary>
    /// Scene tick at which "Fallen" appears beside the leaving player; two ticks later it dies and
    /// the moving player tows its corpse (the grid record's binder and the towing command) until an
    /// HP frame revives it 20 ticks on, and so every 90 ticks; null: never.
    /// </summary>
    public int? TowTick { get; init; }

    /// <summary>Spawn position in server units of every entered character.</summary>
    public float SpawnX { get; init; } = 5890f;

    public float SpawnY { get; init; } = -10230f;

    /// <summary>Facing of the spawn, 0..15.</summary>
    public byte SpawnDirection { get; init; } = 2;

    /// <summary>Move speed of the entered character: base, temporary, rate in percent.</summary>
    public int SpeedBase { get; init; } = 300;

    public int SpeedTemporary { get; init; }

    public short SpeedRatePercent { get; init; } = 100;

    /// <summary>Walk time is distance / speed times this (tests shorten the walks).</summary>
    public double MoveTimeScale { get; init; } = 1.0;

    /// <summary>Cooldown in milliseconds of each skill id, sent after the skill's release (the basic attacks of the sample content).</summary>
    public IReadOnlyDictionary<int, int> SkillCooldownsMs { get; init; } = new Dictionary<int, int>();

    /// <summary>The range of each basic attack row by skill id (the sample content's rows): these launches are checked for reach and a living target.</summary>
    public IReadOnlyDictionary<int, int> BasicAttackRanges { get; init; } = new Dictionary<int, int> { [1] = 120, [101] = 180 };

    /// <summary>A monster's full hit points (tests kill faster with fewer).</summary>
    public int MonsterHitPoints { get; init; } = GameServerSession.MonsterHitPoints;

    /// <summary>How long a monster killed by the character's launches stays dead before it comes back at its spawn.</summary>
    public TimeSpan MonsterReturnDelay { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long after the character's last hit on a monster it leaves battle.</summary>
    public TimeSpan OwnBattleCalm { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Cooldown of a skill <see cref="SkillCooldownsMs"/> does not list.</summary>
    public int DefaultSkillCooldownMs { get; init; } = 1000;

    /// <summary>
    /// The stage times and cooldowns of the castable skills. A skill listed here is answered at
    /// its times (pre-act, loading stages, then the launch) and refused with end code 2 while its
    /// own, its group's or the global cooldown runs; other skills are answered at once.
    /// </summary>
    public IReadOnlyDictionary<int, SkillTimings.Skill> SkillTimings { get; init; } = new Dictionary<int, SkillTimings.Skill>();

    /// <summary>
    /// The ground skills' geometry (the sample content's table): the Flame Field then burns within
    /// its row's radius at the learned ranks, and a launch at a point beyond the row's range ends
    /// with code 2. Without it the Flame Field burns within a fixed 600 of any point.
    /// </summary>
    public ServerGroundGeometry? GroundGeometry { get; init; }

    /// <summary>The ground skills and enhancements the character has learned, by rank; announced with the class skills at entry.</summary>
    public IReadOnlyDictionary<int, int> GroundSkillRanks { get; init; } = new Dictionary<int, int>();

    /// <summary>A hook for tests: skill requests are recorded and never answered.</summary>
    public bool WithholdSkillAnswers { get; set; }

    /// <summary>How long an opening or gathering cast loads before the node is picked.</summary>
    public int NodePickMs { get; init; } = 3000;

    /// <summary>How long a picked chest or gathering node stays away.</summary>
    public int NodeReturnMs { get; init; } = 30000;

    /// <summary>A hook for tests: the last drop of a picked node is rolled for by the team.</summary>
    public bool RollingNodeDrop { get; init; }

    /// <summary>
    /// A hook for tests: a take of the drop with this id (on any body or chest) is recorded but
    /// never answered, and the drop stays listed, as when the server loses a take; 0 for none.
    /// </summary>
    public uint KeptLootDrop { get; init; }

    /// <summary>The living-skill text follows the entry unasked (play: the gathering levels are known from the start).</summary>
    public bool SendLivingAfterEntry { get; init; }

    /// <summary>The entered character's resource points, which the skills' costs are paid from (the entry record says 400).</summary>
    public int ResourcePoints { get; init; } = GameServerSession.EntryResource;

    /// <summary>Scene ticks between Rowan's casts at the walking monster; none unless given (play casts every 8).</summary>
    public int RemoteCastTicks { get; init; }

    /// <summary>Resource points won back every scene tick, up to the maximum; none unless given.</summary>
    public int ResourceRegenPerTick { get; init; }

    /// <summary>Session-key seed of every session; null draws a fresh random seed per session.</summary>
    public uint? FixedSeed { get; init; }

    /// <summary>How long a closing server waits for the peer's own close before it drops the socket.</summary>
    /// <summary>Send the sample character's full quest state after entry.</summary>
    public bool SendQuestsAfterEntry { get; init; }

    /// <summary>The shortest pause between the sample players' chat lines (each pause is one to two times it); null keeps them quiet.</summary>
    public TimeSpan? SampleChatterEvery { get; init; }

    /// <summary>How often Mira retitles her stall after entry; null keeps her title.</summary>
    public TimeSpan? StallRetitleEvery { get; init; }

    /// <summary>How often a team member frame with the sample members' vitals and steps goes out while the character is in a team; null never.</summary>
    public TimeSpan? TeamPulseEvery { get; init; }

    /// <summary>How long the team may answer a roll offer; a drop still rolled for at its end goes to Rowan, as a pass leaves it.</summary>
    public TimeSpan TeamRollTime { get; init; } = TimeSpan.FromSeconds(GameServerSession.TeamRollSeconds);

    /// <summary>
    /// How often the sample team members lose <see cref="TeamHurtPercent"/> of their health while the character is in a team
    /// (the team frames then carry their kept health); null never.
    /// </summary>
    public TimeSpan? HurtTeamEvery { get; init; }

    /// <summary>What one hurt of <see cref="HurtTeamEvery"/> takes, in percent of a member's health.</summary>
    public int TeamHurtPercent { get; init; } = 30;

    /// <summary>How often a centred system notice goes out after entry; null never.</summary>
    public TimeSpan? CentreNoticeEvery { get; init; }

    /// <summary>While Mira fights on the scene timer, the attacker list names her, as if she had attacked the character.</summary>
    public bool MiraAttacks { get; init; }

    /// <summary>A welcome bulletin follows the entry.</summary>
    public bool SendWelcomeBulletin { get; init; }

    /// <summary>The mailbox's list follows the entry unasked, so its unread mail shows.</summary>
    public bool MailListAfterEntry { get; init; }

    /// <summary>How often a camp news bulletin goes out after entry; null never.</summary>
    public TimeSpan? BulletinInterval { get; init; }

    /// <summary>How often both timed-event invitations go out after entry; null never (a test sends them itself).</summary>
    public TimeSpan? TimedEventInterval { get; init; }

    /// <summary>
    /// The experience a character made on the creation screen starts with; null gives it the
    /// seeded <see cref="GameMessages.EntryExperience"/>, which at level 1 reads as a full level.
    /// </summary>
    public int? NewCharacterExperience { get; init; }

    /// <summary>
    /// The walking monster's timed hit spares a character that has not moved for this long and
    /// is not fighting it; null strikes every six ticks whatever the character does.
    /// </summary>
    public TimeSpan? SpareIdleAfter { get; init; }

    /// <summary>How often the Marsh Crawler turns peaceful for <see cref="TruceLasts"/>; null never.</summary>
    public TimeSpan? TruceEvery { get; init; }

    /// <summary>How long the Marsh Crawler stays peaceful each time.</summary>
    public TimeSpan TruceLasts { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>After entry, the war frames: the active war area, the guild's war with the character on the attacking side, Rowan on the other, the war tower.</summary>
    public bool SendWarFront { get; init; }

    /// <summary>The seeded bags get two War Command Flags (see <see cref="ServerInventory.WithWarFlags"/>).</summary>
    public bool WarFlagsInBag { get; init; }

    /// <summary>How long the seal of the war tower loads before the tower changes side.</summary>
    public TimeSpan SealStage { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a War Command Flag is cast before it stands.</summary>
    public TimeSpan FlagCast { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How often the character's speed rate goes up for <see cref="SpeedBoostLasts"/>; null never.</summary>
    public TimeSpan? SpeedBoostEvery { get; init; }

    /// <summary>How long each speed boost lasts.</summary>
    public TimeSpan SpeedBoostLasts { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>What the timed events' waits (the 60 s countdown, the 10 s steps) are multiplied by; tests shorten them.</summary>
    public double EventTimeScale { get; init; } = 1.0;

    /// <summary>What the fishing waits (the 4 s wait bar, the 6 s bite) are multiplied by; tests shorten them.</summary>
    public double FishingTimeScale { get; init; } = 1.0;

    /// <summary>The seed of the results that refining, forging and enchanting draw.</summary>
    public int CraftSeed { get; init; } = 7;

    public TimeSpan CloseLinger { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Drops the first session of the server's run that enters the world this long after its entry; null: never.</summary>
    public TimeSpan? DropFirstWorldSessionAfter { get; init; }

    /// <summary>Portals and teleport pads answered when a movement ends in them; none unless given.</summary>
    public IReadOnlyList<GameServerSession.Place>? Places { get; init; }

    /// <summary>The Ember Pit beside the spawn kills the character that walks into it.</summary>
    public bool EmberPit { get; init; }

    /// <summary>Where a plain or Jackstraw revive stands the character; null: where it fell.</summary>
    public (float X, float Y)? RevivalPoint { get; init; }

    /// <summary>The character enters carrying the removable Battle Fervour.</summary>
    public bool EntryBuff { get; init; }

    /// <summary>Every character enters riding this sample mount item (0: only those stored riding do).</summary>
    public uint EnterRiding { get; init; }

    /// <summary>How long after a mount item's use while riding the ride effect goes.</summary>
    public TimeSpan DismountDelay { get; init; } = TimeSpan.FromMilliseconds(500);
}
