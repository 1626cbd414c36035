using GameClient.ContentBuilder;
using GameClient.Engine.Assets;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Integration.Tests.ContentBuilder;

/// <summary>The builder's legacy effect samples: the committed files are what it writes, the lab actor reads, and every emitter and ribbon passes the player's checks.</summary>
public sealed class CreationFxContentTests
{
    [Fact]
    public void The_committed_effect_samples_are_current_and_every_emitter_and_ribbon_plays()
    {
        string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        CreationFxContent.AddTo(files);
        foreach ((string path, byte[] bytes) in files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, path))),
                path + " differs from what the builder writes; run: dotnet run --project tools/ContentBuilder -- characters");
            if (path.EndsWith(".png", StringComparison.Ordinal))
            {
                Assert.True(new Texture2D(path, bytes).Width > 0);
            }
        }

        ClientCreationData17.Actor lab = ClientCreationData17.ReadActor(System.Text.Encoding.UTF8.GetString(files["ClientCreation17/fx_lab.json"]));
        Assert.Equal(CreationFxContent.Cells.Select(c => c.Name), lab.Emitters.Select(e => e.Name));
        Assert.All(lab.Emitters, e => Assert.Null(e.Problem()));
        Assert.Equal(2, lab.Ribbons.Length);
        Assert.All(lab.Ribbons, r => Assert.Null(ClientCreationGeometry17.Problem(r)));
        Assert.Contains(lab.Emitters, e => e.Orient == "Speed");
        Assert.Contains(lab.Emitters, e => e.Orient == "SpeedX");
        Assert.Contains(lab.Emitters, e => e.Orient == "Full" && e.HasAngles && (e.Angles[3] != 0 || e.Angles[4] != 0));
        Assert.Contains(lab.Emitters, e => e.Angles.Length == 8);
        Assert.Contains(lab.Emitters, e => e.NativeMotion && e.RotateVelocity18H94);
        Assert.Contains(lab.Emitters, e => e.Motion18H104 == 1 && e.DestinationRandom18H104 > 0);
        Assert.Contains(lab.Emitters, e => e.Blend == "Sub");
        Assert.Contains(lab.Emitters, e => e.TileAnimate && e.TileFrames.Length == 3);

        // The boards: the velocity and placement cells on the mount board, the tilted cell on the
        // full board, and the cell that only rolls left to the engine's renderer.
        Assert.Equal(["speed_x", "speed_y", "speed_z", "parent"], lab.Emitters.Where(ClientMountBoard18H96.Supports).Select(e => e.Name));
        Assert.Equal(["full_tilt"], lab.Emitters.Where(ClientFullBoard18H105.Supports).Select(e => e.Name));
        Assert.Contains(lab.Emitters, e => e.Name == "full_roll" && e.NativeFull18H105 && e.NativeMount18H95 && e.Orient == "Full" && e.HasAngles);
    }
}
