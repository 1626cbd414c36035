/*
 * Checks how an equipment effect emitter is matched against a JSON table of rows. The constructor
 * replaces the static text loader with one that returns a single row and counts its calls; each
 * test then compares the answer with the emitter it passed in. Loader and table are static, so
 * they are reset before and after each test.
 */
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Previews;

namespace GameClient.Tests.Visuals.Previews;

[Collection(GameClient.Tests.Visuals.Characters.CharacterCacheCollection.Name)]
public sealed class EquipmentCreationTests : IDisposable
{
    private int loads;

    public EquipmentCreationTests()
    {
        ClientEquipmentCreation18H103.Reset();
        ClientEquipmentCreation18H103.LoadText = () =>
        {
            loads++;
            return """
                { "rows": [
                  { "actor": "iw_Blade", "index": 1, "name": "glint", "texture": "fx_spark", "mode": "Normal", "orient": "Full", "bound": true, "follow": true, "rotateVelocity": true }
                ] }
                """;
        };
    }

    public void Dispose() => ClientEquipmentCreation18H103.ResetForTests();

    /// <summary>
    /// The defaults agree with the row in the constructor, so a case that changes one argument
    /// shows what that field alone does.
    /// </summary>
    private static ClientCreationFx17.Emitter Glint(string texture = "fx_spark", bool follow = true) => new()
    {
        Name = "glint", Texture = texture, Mode = "Normal", Orient = "Full", Bound = true, Follow = follow, Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 4],
    };

    /// <summary>
    /// The actor is compared without regard to case, but the texture exactly: IW_BLADE matches and
    /// FX_SPARK does not.
    /// </summary>
    [Theory]
    [InlineData("IW_BLADE", 1, "fx_spark", true, true)]
    [InlineData("iw_blade", 1, "fx_spark", true, true)]
    [InlineData("iw_blade", 0, "fx_spark", true, false)]
    [InlineData("iw_blade", 1, "FX_SPARK", true, false)]
    [InlineData("iw_blade", 1, "fx_spark", false, false)]
    [InlineData("blade", 1, "fx_spark", true, false)]
    [InlineData("", 1, "fx_spark", true, false)]
    public void Only_a_matching_row_of_an_iw_actor_gives_a_native_world_copy(string actor, int index, string texture, bool follow, bool matched)
    {
        var source = Glint(texture, follow);
        var answer = ClientEquipmentCreation18H103.Emitter(actor, index, source)!;
        Assert.Equal(!matched, ReferenceEquals(source, answer));
        if (matched)
        {
            Assert.True(answer.NativeMount18H95 && answer.NativeMotion18H94 && answer.RotateVelocity18H94);
            // The copy shares the matrix array with its source, so a write through either would
            // show in both.
            Assert.Same(source.Matrices, answer.Matrices);
            Assert.False(source.NativeMount18H95);
        }
    }

    [Fact]
    public void The_table_is_read_once_until_reset_and_a_missing_or_broken_one_has_no_rows()
    {
        ClientEquipmentCreation18H103.Emitter("iw_blade", 1, Glint());
        ClientEquipmentCreation18H103.Emitter("iw_blade", 1, Glint());
        Assert.Null(ClientEquipmentCreation18H103.Emitter("iw_blade", 1, null));
        // Three lookups, one of them with a null emitter, cost a single read.
        Assert.Equal(1, loads);

        // Without this reset the parsed table would go on answering and the new loader would not
        // be called.
        ClientEquipmentCreation18H103.Reset();
        ClientEquipmentCreation18H103.LoadText = () => "{ broken";
        var source = Glint();
        Assert.Same(source, ClientEquipmentCreation18H103.Emitter("iw_blade", 1, source));
        ClientEquipmentCreation18H103.Reset();
        ClientEquipmentCreation18H103.LoadText = () => null;
        Assert.Same(source, ClientEquipmentCreation18H103.Emitter("iw_blade", 1, source));
    }
}
