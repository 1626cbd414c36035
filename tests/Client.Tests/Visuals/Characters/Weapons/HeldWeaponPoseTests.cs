/*
 * Checks how a weapon mesh gets its rest and held poses, either from a binary pose export or from
 * an animation track. The constructor puts in-memory loaders and a hand-set clock into static
 * members; a test then fills the asset dictionary, calls Bind with a mesh, a name and skin bytes,
 * and judges the result through Find, the captured warnings or the keys asked for. Bind reports
 * bad data as a warning and leaves the mesh without a pose, while a direct call to Read throws. As
 * the state is static, it is reset before and after each test.
 */
using System.Numerics;
using GameClient.Effects.Weapons;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>Held-weapon poses: reading exports, binding exports and tracks to meshes, the stances and the effect socket frame.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class HeldWeaponPoseTests : IDisposable
{
    /// <summary>
    /// The writers store the SHA-256 of these bytes in the file header, and Bind receives the same
    /// bytes, so the two match unless a test changes one side.
    /// </summary>
    private static readonly byte[] Skin = [9, 8, 7, 6, 5];
    private readonly List<string> warnings = [];
    /// <summary>
    /// Keys requested from the pose loader, repeats included, so the count tells a cached export
    /// from one loaded again. Track requests are not recorded.
    /// </summary>
    private readonly List<string> asked = [];
    private readonly Dictionary<string, byte[]> assets = new(StringComparer.Ordinal);
    private double now;

    public HeldWeaponPoseTests()
    {
        // The resets come before the delegates are installed, so nothing they put back can replace
        // the test's own loaders and clock.
        ClientScimitarPose17D.Reset();
        ClientWeaponMotion18D6.Reset();
        ClientScimitarPose17D.LoadBytes = key =>
        {
            asked.Add(key);
            return assets.GetValueOrDefault(key);
        };
        ClientWeaponMotion18D6.LoadBytes = key => assets.GetValueOrDefault(key);
        // The lambda reads the field on each call, so a test moves the clock just by assigning
        // now, in seconds.
        ClientScimitarPose17D.Now = () => now;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        ClientScimitarPose17D.Reset();
        ClientWeaponMotion18D6.Reset();
    }

    private void Capture(LogLevel level, string line)
    {
        // The log is shared by the whole client, so only the two weapon messages are kept;
        // otherwise an unrelated warning would upset the Assert.Single checks.
        if (level == LogLevel.Warning && (line.Contains("Scimitar 17D", StringComparison.Ordinal) || line.Contains("18D6 weapon mesh", StringComparison.Ordinal)))
        {
            warnings.Add(line);
        }
    }

    public static TheoryData<string, byte[]?, string> Broken()
    {
        // The layout fixes the offsets below: a 44-byte header (magic, version, vertex count,
        // 32-byte hash), 48 bytes per vertex and 96 for the two effect frames, so two vertices
        // take 44 + 96 + 96 = 236 bytes.
        byte[] good = WeaponFiles.Pose(2, Skin);
        byte[] badVersion = (byte[])good.Clone();
        badVersion[4] = 3;
        byte[] badMagic = (byte[])good.Clone();
        badMagic[0] = (byte)'X';
        byte[] nan = (byte[])good.Clone();
        BitConverter.TryWriteBytes(nan.AsSpan(good.Length - 4), float.NaN); // the held effect frame's e3
        byte[] infinite = (byte[])good.Clone();
        // Skips the header, then the first vertex's rest position and rest normal at 12 bytes
        // each.
        BitConverter.TryWriteBytes(infinite.AsSpan(44 + 24), float.PositiveInfinity); // a held position
        byte[] noVertices = (byte[])WeaponFiles.Pose(1, Skin).Clone();
        // The file keeps its 188 bytes, but a count of zero would account for only 44 + 96 = 140,
        // so the length message is expected.
        BitConverter.TryWriteBytes(noVertices.AsSpan(8), 0);
        return new()
        {
            { "missing", null, "native pose resource missing" },
            { "version", badVersion, "pose header" },
            { "magic", badMagic, "pose header" },
            { "short", "SC17"u8.ToArray(), "pose header" },
            { "one byte more", WeaponFiles.Pose(2, Skin, extra: 1), "pose length" },
            { "no vertices", noVertices, "pose length" },
            { "nan socket", nan, "nonfinite pose" },
            { "infinite vertex", infinite, "nonfinite pose" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_exports_fail_with_their_message(string name, byte[]? bytes, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => ClientScimitarPose17D.Read(bytes));
        Assert.True(error.Message == message, name + ": " + error.Message);
    }

    [Fact]
    public void A_long_export_is_refused_with_the_whole_warning_and_the_mesh_stays_unposed()
    {
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin, extra: 1);
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        Assert.Null(ClientScimitarPose17D.Find(mesh));
        Assert.EndsWith("Scimitar 17D iwqb01: pose length. Existing weapon geometry retained.", Assert.Single(warnings));
    }

    [Fact]
    public void An_export_for_other_skin_bytes_is_refused_once()
    {
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin);
        byte[] changed = (byte[])Skin.Clone();
        // One flipped bit changes the hash while the vertex count still fits, so only the hash
        // comparison can refuse this bind.
        changed[2] ^= 1;
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", changed, 1f);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", changed, 1f);
        Assert.Null(ClientScimitarPose17D.Find(mesh));
        Assert.EndsWith("Scimitar 17D iwqb01: weapon mesh differs from native pose export. Existing weapon geometry retained.", Assert.Single(warnings));
        Assert.Single(asked); // a read export is cached even when the skin does not match
    }

    [Fact]
    public void A_missing_export_is_asked_for_again_but_warned_about_once()
    {
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        // A failed load is not cached: both binds reach the loader, yet they share one warning.
        // That is what lets the third bind succeed once the asset has turned up.
        Assert.Equal(2, asked.Count);
        Assert.Single(warnings);
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        Assert.NotNull(ClientScimitarPose17D.Find(mesh));
    }

    [Fact]
    public void A_mesh_of_another_size_is_refused()
    {
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin);
        // The skin hash matches here; four mesh vertices against three in the export are the sole
        // difference.
        var mesh = WeaponFiles.Mesh(4);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        Assert.Null(ClientScimitarPose17D.Find(mesh));
        Assert.Contains("vertex count changed", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Stances_scale_positions_but_not_normals_and_a_second_bind_replaces_the_first()
    {
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin);
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 1f);
        // Vertex 2 is (2, 0, 0) at rest and (2, 0, 5) held, so scale 2 gives (4, 0, 0) and (4, 0,
        // 10). Scaling on top of the first bind would hide at scale 1, hence the check of Scale as
        // well.
        ClientScimitarPose17D.Bind(mesh, "iwqb01", Skin, 2f);
        var pose = ClientScimitarPose17D.Find(mesh)!;
        Assert.Equal(2f, pose.Scale);
        Assert.Equal(3, pose.Count);
        Assert.Equal(new Vector3(4, 0, 0), pose.Position(2, drawn: false));
        Assert.Equal(new Vector3(4, 0, 10), pose.Position(2, drawn: true));
        Assert.Equal(Vector3.UnitZ, pose.Normal(2, drawn: false));
        Assert.Equal(Vector3.UnitY, pose.Normal(2, drawn: true));
        // Poses belong to the mesh object: another mesh of equal size has none.
        Assert.Null(ClientScimitarPose17D.Find(WeaponFiles.Mesh(3)));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_effect_socket_takes_the_stance_frame_of_a_name_in_any_case()
    {
        assets["ClientScimitars17D/iwqb01"] = WeaponFiles.Pose(3, Skin);
        // The dictionary compares keys by exact case, so the export is found only because the name
        // is lowered before the key is built.
        ClientScimitarPose17D.Bind(WeaponFiles.Mesh(3), "IWQB01", Skin, 1f);
        Assert.Equal(["ClientScimitars17D/iwqb01"], asked);
        var loop = new GameLoop();
        var link = loop.CreateObject("Socket").Transform;
        link.LocalPosition = new Vector3(1, 2, 3);
        link.LocalScale = new Vector3(2);
        // The rest frame has no offset or turn, so the socket must stay put. The offset is added
        // to the link's current position, so a move here would also spoil the drawn result below.
        ClientScimitarPose17D.ApplyEffect(link, "iwqb01", drawn: false);
        Assert.Equal(new Vector3(1, 2, 3), link.LocalPosition);
        Assert.Equal(Quaternion.Identity, link.LocalRotation);
        ClientScimitarPose17D.ApplyEffect(link, "Iwqb01", drawn: true);

        // 40 native units along x are one world unit along −x, doubled by the socket's scale.
        Assert.Equal(new Vector3(-1, 2, 3), link.LocalPosition);
        // The held frame's e1 is native +x, so the socket looks along native −x, which is +x in
        // the engine.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, link.LocalRotation);
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void Tracked_weapons_bind_their_track_and_never_move_the_socket()
    {
        assets["ClientEquipment18H103/Motion/iwba05"] = WeaponFiles.Track(true, 3, 4, [1], uvMoving: [2], skin: Skin);
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwba05", Skin, 1f);
        // Tracks play at 30 frames a second, so this is frame 1: vertex 1 has x = 10 · 1 and the
        // moving uv bytes are 50. Find samples the track and also writes the uv into the mesh.
        now = 1 / 30.0;
        var pose = ClientScimitarPose17D.Find(mesh)!;
        // A track has one shape for both stances, so Rest and Held are the same array and the
        // drawn flag changes nothing.
        Assert.Same(pose.Rest, pose.Held);
        Assert.Same(pose.Motion!.Positions, pose.Rest);
        Assert.Equal(10f, pose.Position(1, drawn: true).X);
        Assert.Equal(50 / 255f, mesh.Uv[2].X, 4);
        now = 2 / 30.0;
        Assert.Equal(20f, ClientScimitarPose17D.Find(mesh)!.Position(1, drawn: false).X);

        var link = new GameLoop().CreateObject("Socket").Transform;
        ClientScimitarPose17D.ApplyEffect(link, "iwba05", drawn: true);
        Assert.Equal(Vector3.Zero, link.LocalPosition);
    }

    [Fact]
    public void A_track_for_another_skin_is_refused_once()
    {
        assets["ClientEquipment18H103/Motion/iwba05"] = WeaponFiles.Track(true, 3, 4, [1], skin: Skin);
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "iwba05", [1, 2], 1f);
        // This bind has the right skin but four vertices against the track's three; together the
        // two refusals leave a single warning.
        ClientScimitarPose17D.Bind(WeaponFiles.Mesh(4), "iwba05", Skin, 1f);
        Assert.Null(ClientScimitarPose17D.Find(mesh));
        Assert.EndsWith("18D6 weapon mesh differs from its animation: iwba05", Assert.Single(warnings));
    }

    [Fact]
    public void Other_names_bind_nothing()
    {
        var mesh = WeaponFiles.Mesh(3);
        ClientScimitarPose17D.Bind(mesh, "blade", Skin, 1f);
        ClientScimitarPose17D.Bind(mesh, "", Skin, 1f);
        ClientScimitarPose17D.Bind(null, "iwqb01", Skin, 1f);
        Assert.Null(ClientScimitarPose17D.Find(mesh));
        // Unknown names, an empty name and a null mesh are turned away before the loader is
        // called.
        Assert.Empty(asked);
    }
}
