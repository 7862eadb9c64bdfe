/*
 * Serialises the same object twice, once by reflection and once through StoredJson.Shared, and
 * compares the two strings, so that a difference in member order, escaping or number form fails.
 * Reading is checked the same way: both routes must agree on whether the result is null, and then
 * on the text that result writes back.
 */
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Game.Progress;
using Restack.Platform.Services;

namespace Restack.Game.Tests;

/// <summary>The generated type information writes and reads stored texts exactly as the reflective serializer does.</summary>
public sealed class StoredJsonTests
{
    [Fact]
    public void GeneratedFormsWriteTheSameTextAsReflection()
    {
        var save = new Save { idCurrentLevel = 3, idCurrentCategory = 1 };
        save.listCategory.Add(new Save.Category(1) { listLevel = { new Save.Level(3) { star = 2, isUnlocked = true } } });
        Assert.Equal(JsonText.Serialize(save), JsonText.Serialize(save, StoredJson.Shared.Save));

        // The values strain the writer: quotes, a backslash, a tab and a control character need
        // escaping, the emoji is a surrogate pair, 1L << 40 does not fit an int, and NaN and
        // infinity have no JSON number form.
        var replay = new RoundReplay { game = "Niño \"🍎\"\t\u0001", levelVersion = "ü\\", seed = -7, frames = "AAAA" };
        replay.inputs.Add(new ReplayInput { kind = RoundReplay.InputRevive, frame = 12, step = 1L << 40 });
        replay.result.positions.Add([0.1f, float.NaN, float.PositiveInfinity, -0f]);
        replay.switches.bossFight = true;
        var text = JsonText.Serialize(replay, StoredJson.Shared.RoundReplay);
        Assert.Equal(JsonText.Serialize(replay), text);
        Assert.Contains("Niño", text, StringComparison.Ordinal);
        Assert.Contains("🍎", text, StringComparison.Ordinal);
        Assert.Equal(text, JsonText.Deserialize(text, StoredJson.Shared.RoundReplay)!.ToJson());
    }

    [Theory]
    [InlineData("""{"items":[{"key":"txt_level","value":"Nivel"},null,{"key":null}]}""")]
    [InlineData("""{"items":null}""")]
    [InlineData("{not json")]
    [InlineData("")]
    public void GeneratedReadingAgreesWithReflection(string text)
    {
        var generated = JsonText.Deserialize(text, StoredJson.Shared.LocalizationData);
        var reflected = JsonText.Deserialize<LocalizationData>(text);
        // Agreement on null comes first, and it is what makes the generated! below sound.
        Assert.Equal(reflected is null, generated is null);
        if (reflected is not null)
        {
            Assert.Equal(JsonText.Serialize(reflected), JsonText.Serialize(generated!, StoredJson.Shared.LocalizationData));
        }
    }
}
