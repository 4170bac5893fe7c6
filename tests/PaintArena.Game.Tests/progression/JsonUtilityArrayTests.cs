/*
 * Fixes the text form of arrays saved as JSON: a bare array without a wrapper object or spaces.
 * Writing and reading are tested apart against literal text, so a matching error in both
 * directions cannot hide.
 */
namespace PaintArena.Game.Tests.progression;

public class JsonUtilityArrayTests
{
    /// <summary>
    /// A null array is written like an empty one, as []. Unset text fields of a record still
    /// appear, as empty strings, in a fixed field order.
    /// </summary>
    public static TheoryData<Func<string>, string> Forms() => new()
    {
        { () => JsonUtilityArray.ToJson(Array.Empty<WeaponRecord>()), "[]" },
        { () => JsonUtilityArray.ToJson<WeaponRecord>(null), "[]" },
        { () => JsonUtilityArray.ToJson(new[] { 1, -2, 3 }), "[1,-2,3]" },
        { () => JsonUtilityArray.ToJson(new[] { "玩家", "a\"b" }), "[\"玩家\",\"a\\\"b\"]" },
        { () => JsonUtilityArray.ToJson(new[] { new WeaponRecord { weaponGuid = "G1", skinGuidUnlocked = ["S1"] } }),
            "[{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[\"S1\"],\"charmGuidEquipped\":\"\"}]" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Arrays_are_written_bare_and_compact(Func<string> write, string json)
    {
        Assert.Equal(json, write());
    }

    [Fact]
    public void Reading_gives_the_array_back()
    {
        Assert.Empty(JsonUtilityArray.FromJson<WeaponRecord>("[]"));
        Assert.Equal([1, -2, 3], JsonUtilityArray.FromJson<int>("[1,-2,3]"));
        var r = JsonUtilityArray.FromJson<WeaponRecord>("[{\"weaponGuid\":\"G1\",\"skinGuidEquipped\":\"\",\"skinGuidUnlocked\":[\"S1\"],\"charmGuidEquipped\":\"\"}]");
        Assert.Equal("G1", Assert.Single(r).weaponGuid);
        Assert.Equal(["S1"], r[0].skinGuidUnlocked!);
    }

    /// <summary>
    /// Null elements vanish instead of leaving gaps, so three elements shrink to one and positions
    /// may shift.
    /// </summary>
    [Fact]
    public void Missing_records_are_dropped()
    {
        var r = JsonUtilityArray.FromJson<WeaponRecord>("[null,{\"weaponGuid\":\"G\"},null]");
        Assert.Equal("G", Assert.Single(r).weaponGuid);
    }

    /// <summary>
    /// Refusal covers more than broken syntax: {} and 1 are valid JSON but not arrays, and [1] is
    /// an array whose element is not a record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[")]
    [InlineData("{}")]
    [InlineData("1")]
    [InlineData("[1]")]
    [InlineData("[] trailing")]
    public void Text_that_is_not_such_an_array_is_refused(string str)
    {
        Assert.Throws<ArgumentException>(() => JsonUtilityArray.FromJson<WeaponRecord>(str));
    }
}
